/*
 * Sorts a code point into a BidiClass through a chain of tests: the ASCII table, a list of
 * exceptions, the right-to-left blocks, and last the general Unicode category. The first test that
 * answers decides, so their order matters. Nothing is kept between calls; BidiResolver passes in
 * code points already joined from surrogate pairs and resolves levels from the classes.
 */
using System.Globalization;

namespace Pianola.Desktop.Text;

/// <summary>
/// Bidirectional types of code points. It covers the characters UI labels use; explicit embedding,
/// override and isolate controls are read as boundary neutrals, so they have no effect.
/// </summary>
public static class BidiClassifier
{
    public static BidiClass Classify(int c)
    {
        if (c < 0x80)
        {
            return ClassifyAscii(c);
        }

        // The list has to come before the block test: the digit 0x0660 lies inside 0x0600 to
        // 0x07BF and would otherwise come out as AL instead of AN.
        if (ByCodePoint(c) is { } listed)
        {
            return listed;
        }

        if (IsRightToLeftBlock(c, out var strong))
        {
            // A mark such as 0x064B stays NSM, so that BidiResolver can give it the type of the
            // character before it; anything else in the block takes the strong class.
            return IsMark(c) ? BidiClass.NSM : strong;
        }

        return CharUnicodeInfo.GetUnicodeCategory(c) switch
        {
            UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => BidiClass.NSM,
            UnicodeCategory.SpaceSeparator => BidiClass.WS,
            UnicodeCategory.LineSeparator => BidiClass.WS,
            UnicodeCategory.ParagraphSeparator => BidiClass.B,
            UnicodeCategory.Control or UnicodeCategory.Format => BidiClass.BN,
            UnicodeCategory.CurrencySymbol => BidiClass.ET,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber => BidiClass.L,
            _ => BidiClass.ON,
        };
    }

    /// <summary>
    /// Expects c below 0x80. Setting bit 0x20 folds capitals onto small letters: 'A' (0x41) becomes
    /// 0x61 and is L, while '@' (0x40) becomes 0x60, just below 'a', and is ON.
    /// </summary>
    private static BidiClass ClassifyAscii(int c) => c switch
    {
        >= '0' and <= '9' => BidiClass.EN,
        '+' or '-' => BidiClass.ES,
        '#' or '$' or '%' => BidiClass.ET,
        ',' or '.' or '/' or ':' => BidiClass.CS,
        ' ' or '\f' => BidiClass.WS,
        '\t' or '\v' or '\x1F' => BidiClass.S,
        '\n' or '\r' or '\x1C' or '\x1D' or '\x1E' => BidiClass.B,
        < 0x20 or 0x7F => BidiClass.BN,
        _ when (c | 0x20) >= 'a' && (c | 0x20) <= 'z' => BidiClass.L,
        _ => BidiClass.ON,
    };

    /// <summary>Characters whose type their general category does not tell; null for the rest.</summary>
    private static BidiClass? ByCodePoint(int c) => c switch
    {
        0x85 or 0x2029 => BidiClass.B,
        0x2028 => BidiClass.WS,
        0xA0 or 0x060C or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55 or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A => BidiClass.CS,
        0xB2 or 0xB3 or 0xB9 or (>= 0x06F0 and <= 0x06F9) or 0x2070 or (>= 0x2074 and <= 0x2079)
            or (>= 0x2080 and <= 0x2089) or (>= 0xFF10 and <= 0xFF19) => BidiClass.EN,
        (>= 0x0600 and <= 0x0605) or (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or 0x06DD or 0x08E2 => BidiClass.AN,
        0xB0 or 0xB1 or 0x066A or (>= 0x2030 and <= 0x2034) or 0x212E or 0xFE5F or 0xFE69 or 0xFE6A
            or (>= 0xFF03 and <= 0xFF05) => BidiClass.ET,
        0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63 or 0xFF0B or 0xFF0D => BidiClass.ES,
        0x200E => BidiClass.L,
        0x200F => BidiClass.R,
        0x061C => BidiClass.AL,
        _ => null,
    };

    /// <summary>
    /// L doubles as the sign that no block matched, so strong counts only when the result is true:
    /// 0x05D0 gives R and true, 0x4E00 gives L and false.
    /// </summary>
    private static bool IsRightToLeftBlock(int c, out BidiClass strong)
    {
        strong = c switch
        {
            (>= 0x0590 and <= 0x05FF) or (>= 0x07C0 and <= 0x085F) or (>= 0xFB1D and <= 0xFB4F) => BidiClass.R,
            (>= 0x0600 and <= 0x07BF) or (>= 0x0860 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFE) => BidiClass.AL,
            _ => BidiClass.L,
        };
        return strong != BidiClass.L;
    }

    private static bool IsMark(int c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
}
