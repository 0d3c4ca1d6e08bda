using SkiaSharp;

namespace Pianola.Desktop.Text;

/// <summary>
/// Shaped glyphs of one font at one level, placed on their line: positions are relative to the
/// line's left end and its baseline.
/// </summary>
public sealed class GlyphRun
{
    private readonly ushort[] glyphs;
    private readonly SKPoint[] positions;

    internal GlyphRun(FontFace face, byte level, int start, int length, ushort[] glyphs, SKPoint[] positions, float width)
    {
        Face = face;
        Level = level;
        Start = start;
        Length = length;
        this.glyphs = glyphs;
        this.positions = positions;
        Width = width;
    }

    public FontFace Face { get; }

    /// <summary>Bidirectional level: odd levels were shaped right to left.</summary>
    public byte Level { get; }

    /// <summary>First UTF-16 code unit of the run within its paragraph.</summary>
    public int Start { get; }

    public int Length { get; }

    public IReadOnlyList<ushort> Glyphs => glyphs;

    public IReadOnlyList<SKPoint> Positions => positions;

    public float Width { get; }

    internal ReadOnlySpan<ushort> GlyphSpan => glyphs;

    internal ReadOnlySpan<SKPoint> PositionSpan => positions;

    /// <summary>Shifts the run along its line; only while the line is being built.</summary>
    internal void MoveRight(float x)
    {
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i].X += x;
        }
    }
}
