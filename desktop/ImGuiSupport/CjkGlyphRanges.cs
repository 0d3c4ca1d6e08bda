namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// The Chinese, Japanese and Korean glyphs the log console bakes into its atlas. All of kana, the CJK
/// punctuation and the full-width forms are small and always in; of the ideographs and Hangul syllables,
/// tens of thousands, only those the app's own texts use are taken, so the atlas stays a few hundred
/// kilobytes and builds in milliseconds instead of tens of megabytes.
/// </summary>
public static class CjkGlyphRanges
{
    private static readonly (char First, char Last)[] AlwaysIn =
    [
        ('\u3000', '\u30FF'), // CJK symbols and punctuation, hiragana, katakana
        ('\u31F0', '\u31FF'), // katakana phonetic extensions
        ('\uFF00', '\uFFEF'), // half-width and full-width forms
    ];

    /// <summary>ImGui's zero-terminated list of inclusive pairs for the fixed blocks and every CJK character of <paramref name="texts"/>.</summary>
    public static ushort[] For(IEnumerable<string> texts)
    {
        var used = new SortedSet<char>();
        foreach (var text in texts)
        {
            foreach (var c in text)
            {
                if (IsCjk(c) && !AlwaysIn.Any(r => c >= r.First && c <= r.Last)) used.Add(c);
            }
        }
        return GlyphRangeList.Build(AlwaysIn, used);
    }

    /// <summary>The texts of the shipped localisation tables beside the executable.</summary>
    public static IEnumerable<string> ShippedTexts()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "resources");
        foreach (var name in (string[])["loc.xml", "user_loc.xml", "fake_update_loc.xml"])
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path)) yield return File.ReadAllText(path);
        }
    }

    /// <summary>Hangul jamo and syllables, CJK punctuation, kana, the ideographs and their compatibility forms, full-width forms.</summary>
    private static bool IsCjk(char c) =>
        c is >= '\u1100' and <= '\u11FF' or >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF'
            or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
