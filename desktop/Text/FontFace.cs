using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Pianola.Desktop.Text;

/// <summary>A loaded font file with its shaper; <see cref="SyntheticBold"/> thickens it for bold text.</summary>
public sealed class FontFace : IDisposable
{
    internal FontFace(string name, SKTypeface typeface)
    {
        Name = name;
        Typeface = typeface;
        Shaper = new SKShaper(typeface);
    }

    private FontFace(FontFace regular)
    {
        Name = regular.Name;
        Typeface = regular.Typeface;
        Shaper = regular.Shaper;
        SyntheticBold = true;
        IsAlias = true;
    }

    public string Name { get; }

    public SKTypeface Typeface { get; }

    public bool SyntheticBold { get; }

    internal SKShaper Shaper { get; }

    /// <summary>True for a bold view of another face, which owns the native objects.</summary>
    private bool IsAlias { get; }

    public bool HasGlyph(int codePoint) => Typeface.ContainsGlyph(codePoint);

    public SKFont CreateFont(float pixelSize) => new(Typeface, pixelSize)
    {
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Embolden = SyntheticBold,
    };

    /// <summary>The same face drawn thickened, sharing its native objects.</summary>
    internal FontFace AsSyntheticBold() => new(this);

    public void Dispose()
    {
        if (!IsAlias)
        {
            Shaper.Dispose();
            Typeface.Dispose();
        }
    }
}
