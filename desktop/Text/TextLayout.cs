namespace Pianola.Desktop.Text;

/// <summary>A shaped label: lines top to bottom at one pixel size and style.</summary>
public sealed class TextLayout
{
    internal TextLayout(string text, float pixelSize, TextStyle style, IReadOnlyList<TextLine> lines)
    {
        Text = text;
        PixelSize = pixelSize;
        Style = style;
        Lines = lines;
        Width = lines.Count == 0 ? 0 : lines.Max(line => line.Width);
        Height = lines.Sum(line => line.Height);
        Baseline = lines.Count == 0 ? 0 : lines[0].Ascent;
    }

    public string Text { get; }

    public float PixelSize { get; }

    public TextStyle Style { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Advance width of the widest line.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>Distance from the top to the first line's baseline.</summary>
    public float Baseline { get; }
}
