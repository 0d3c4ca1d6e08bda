namespace Pianola.Desktop.Text;

/// <summary>One laid-out line: its runs from left to right, its advance width and vertical extent.</summary>
public sealed class TextLine
{
    internal TextLine(IReadOnlyList<GlyphRun> runs, float width, float ascent, float descent)
    {
        Runs = runs;
        Width = width;
        Ascent = ascent;
        Descent = descent;
    }

    public IReadOnlyList<GlyphRun> Runs { get; }

    public float Width { get; }

    /// <summary>Distance from the top of the line to its baseline.</summary>
    public float Ascent { get; }

    /// <summary>Distance from the baseline to the bottom of the line.</summary>
    public float Descent { get; }

    public float Height => Ascent + Descent;
}
