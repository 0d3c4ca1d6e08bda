using System.Globalization;

namespace Pianola.Desktop.Text;

/// <summary>Maps a code point to the <see cref="ScriptClass"/> that picks its font.</summary>
public static class ScriptClassifier
{
    public static ScriptClass Classify(int codePoint)
    {
        if (codePoint < 0x80)
        {
            return IsAsciiLetter(codePoint) ? ScriptClass.Latin : ScriptClass.Neutral;
        }

        if (IsArabic(codePoint))
        {
            return ScriptClass.Arabic;
        }

        if (IsCjk(codePoint))
        {
            return ScriptClass.Cjk;
        }

        if (IsLatinGreekCyrillic(codePoint))
        {
            return ScriptClass.Latin;
        }

        if (codePoint is 0x200C or 0x200D || (codePoint >= 0xFE00 && codePoint <= 0xFE0F))
        {
            return ScriptClass.Inherited;
        }

        return CharUnicodeInfo.GetUnicodeCategory(codePoint) switch
        {
            UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
                => ScriptClass.Inherited,
            _ => ScriptClass.Neutral,
        };
    }

    private static bool IsAsciiLetter(int c) => (c | 0x20) >= 'a' && (c | 0x20) <= 'z';

    private static bool IsArabic(int c) =>
        (c >= 0x0600 && c <= 0x06FF)
        || (c >= 0x0750 && c <= 0x077F)
        || (c >= 0x0870 && c <= 0x08FF)
        || (c >= 0xFB50 && c <= 0xFDFF)
        || (c >= 0xFE70 && c <= 0xFEFC);

    private static bool IsCjk(int c) =>
        (c >= 0x1100 && c <= 0x11FF)      // Hangul Jamo
        || (c >= 0x2E80 && c <= 0x2FFF)   // radicals, ideographic description
        || (c >= 0x3000 && c <= 0x303F)   // CJK symbols and punctuation
        || (c >= 0x3040 && c <= 0x31FF)   // kana, Bopomofo, compatibility Jamo
        || (c >= 0x3200 && c <= 0x4DBF)   // enclosed, compatibility, extension A
        || (c >= 0x4E00 && c <= 0x9FFF)   // unified ideographs
        || (c >= 0xA960 && c <= 0xA97F)   // Hangul Jamo extended A
        || (c >= 0xAC00 && c <= 0xD7FF)   // Hangul syllables, Jamo extended B
        || (c >= 0xF900 && c <= 0xFAFF)   // compatibility ideographs
        || (c >= 0xFE30 && c <= 0xFE4F)   // CJK compatibility forms
        || (c >= 0xFF00 && c <= 0xFFEF)   // half- and full-width forms
        || (c >= 0x20000 && c <= 0x3FFFF); // supplementary ideographs

    private static bool IsLatinGreekCyrillic(int c)
    {
        if (c >= 0x00C0 && c <= 0x024F)
        {
            return c is not 0x00D7 and not 0x00F7;
        }

        return (c >= 0x0250 && c <= 0x02AF)   // IPA
            || (c >= 0x0370 && c <= 0x03FF)   // Greek
            || (c >= 0x0400 && c <= 0x052F)   // Cyrillic (its combining marks stay with their letter anyway)
            || (c >= 0x1C80 && c <= 0x1C8F)
            || (c >= 0x1E00 && c <= 0x1FFF)   // Latin extended additional (Vietnamese), Greek extended
            || (c >= 0x2C60 && c <= 0x2C7F)
            || (c >= 0x2DE0 && c <= 0x2DFF)
            || (c >= 0xA640 && c <= 0xA69F)
            || (c >= 0xA720 && c <= 0xA7FF)
            || (c >= 0xAB30 && c <= 0xAB6F)
            || (c >= 0xFB00 && c <= 0xFB06);
    }
}
