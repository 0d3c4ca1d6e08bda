using SkiaSharp;

namespace Pianola.Desktop.Text;

/// <summary>
/// The fonts of every script and the fallback between them. A character is drawn with its
/// script's font when that font has a glyph for it, otherwise with the next font that has one.
/// A font file that is missing or unreadable is reported once and skipped, so its text falls
/// back to the next font instead of failing.
/// </summary>
public sealed class FontSet : IDisposable
{
    private const int LatinSlot = 0;
    private const int ArabicSlot = 1;
    private const int CjkSlot = 2;

    // Per script's slot: its own font first, then the others in a fixed order.
    private static readonly int[][] Chains =
    [
        [LatinSlot, ArabicSlot, CjkSlot],
        [ArabicSlot, LatinSlot, CjkSlot],
        [CjkSlot, LatinSlot, ArabicSlot],
    ];

    private readonly FontFace?[] regular = new FontFace?[3];
    private readonly FontFace?[] bold = new FontFace?[3];
    private readonly List<FontFace> owned = [];

    public FontSet(FontFiles files, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        regular[LatinSlot] = Load(files.Latin, "Latin", log);
        regular[ArabicSlot] = Load(files.Arabic, "Arabic", log);
        regular[CjkSlot] = Load(files.Cjk, "CJK", log);

        // Only Latin has a real bold file; the other scripts are thickened.
        bold[LatinSlot] = Load(files.LatinBold, "bold Latin", log) ?? regular[LatinSlot]?.AsSyntheticBold();
        bold[ArabicSlot] = regular[ArabicSlot]?.AsSyntheticBold();
        bold[CjkSlot] = regular[CjkSlot]?.AsSyntheticBold();

        if (regular.All(face => face is null))
        {
            log("Text: no font could be loaded; labels will be empty.");
        }
    }

    /// <summary>
    /// The face that draws <paramref name="codePoint"/> in a run of <paramref name="script"/>: the
    /// first font along the fallback chain that has the glyph, else the first loaded font of the
    /// chain (which draws its missing-glyph box), or null when no font loaded at all.
    /// </summary>
    public FontFace? Resolve(int codePoint, ScriptClass script, TextStyle style)
    {
        var faces = style == TextStyle.Bold ? bold : regular;
        FontFace? first = null;
        foreach (var slot in Chains[Slot(script)])
        {
            var face = faces[slot];
            if (face is null)
            {
                continue;
            }

            first ??= face;
            if (face.HasGlyph(codePoint))
            {
                return face;
            }
        }

        return first;
    }

    /// <summary>The face whose metrics size an empty line.</summary>
    public FontFace? Primary(TextStyle style) => Resolve(' ', ScriptClass.Latin, style);

    public void Dispose()
    {
        foreach (var face in owned)
        {
            face.Dispose();
        }

        owned.Clear();
    }

    private static int Slot(ScriptClass script) => script switch
    {
        ScriptClass.Arabic => ArabicSlot,
        ScriptClass.Cjk => CjkSlot,
        _ => LatinSlot,
    };

    private FontFace? Load(string path, string role, Action<string> log)
    {
        var name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            log($"Text: {role} font '{name}' is missing at {path}; its text falls back to the next font.");
            return null;
        }

        SKTypeface? typeface = null;
        try
        {
            typeface = SKTypeface.FromFile(path);
            if (typeface is null || typeface.GlyphCount == 0)
            {
                log($"Text: {role} font '{name}' is not a readable font; its text falls back to the next font.");
                typeface?.Dispose();
                return null;
            }

            var face = new FontFace(name, typeface);
            owned.Add(face);
            return face;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            typeface?.Dispose();
            log($"Text: {role} font '{name}' could not be opened ({e.Message}); its text falls back to the next font.");
            return null;
        }
    }
}
