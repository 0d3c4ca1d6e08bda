using System.Globalization;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>How a character joins its neighbours in cursive Arabic writing.</summary>
internal enum Joining : byte
{
    /// <summary>Joins neither side: hamza, digits, spaces, every non-Arabic character.</summary>
    None,

    /// <summary>Joins only the letter before it (on its right): alef, dal, reh, waw.</summary>
    Right,

    /// <summary>Joins both sides: beh, seen, lam and most letters.</summary>
    Dual,

    /// <summary>Makes both neighbours join it without changing its own shape: tatweel, the zero-width joiner.</summary>
    Causing,

    /// <summary>Skipped when deciding how the letters around it join: harakat and other marks.</summary>
    Transparent,
}

/// <summary>
/// The joining types of the Arabic letters and their contextual presentation forms in the Arabic
/// presentation form blocks, which the console's font draws one code point at a time.
/// </summary>
internal static class ArabicLetters
{
    public const char Lam = '\u0644';
    public const char ZeroWidthNonJoiner = '\u200C';
    public const char ZeroWidthJoiner = '\u200D';

    private const char Tatweel = '\u0640';
    private const char Hamza = '\u0621';

    // Isolated, final, initial and medial form; 0 where the letter has no such form.
    private static readonly Dictionary<char, (char Isolated, char Final, char Initial, char Medial)> Forms = BuildForms();

    // Joining types of the Arabic block that the forms table does not already tell.
    private static readonly (char First, char Last, Joining Type)[] BlockTypes =
    [
        ('\u0620', '\u0620', Joining.Dual),
        ('\u063B', '\u063F', Joining.Dual),
        ('\u066E', '\u066F', Joining.Dual),
        ('\u0671', '\u0673', Joining.Right),
        ('\u0675', '\u0677', Joining.Right),
        ('\u0678', '\u0687', Joining.Dual),
        ('\u0688', '\u0699', Joining.Right),
        ('\u069A', '\u06BF', Joining.Dual),
        ('\u06C0', '\u06C0', Joining.Right),
        ('\u06C1', '\u06C2', Joining.Dual),
        ('\u06C3', '\u06CB', Joining.Right),
        ('\u06CC', '\u06CC', Joining.Dual),
        ('\u06CD', '\u06CD', Joining.Right),
        ('\u06CE', '\u06CE', Joining.Dual),
        ('\u06CF', '\u06CF', Joining.Right),
        ('\u06D0', '\u06D1', Joining.Dual),
        ('\u06D2', '\u06D3', Joining.Right),
        ('\u06D5', '\u06D5', Joining.Right),
        ('\u06EE', '\u06EF', Joining.Right),
        ('\u06FA', '\u06FC', Joining.Dual),
        ('\u06FF', '\u06FF', Joining.Dual),
    ];

    public static Joining JoiningOf(char c)
    {
        if (c is ZeroWidthJoiner or Tatweel) return Joining.Causing;
        if (c is ZeroWidthNonJoiner or Hamza) return Joining.None;
        if (c is >= '\u0620' and <= '\u06FF')
        {
            if (Forms.TryGetValue(c, out var forms)) return forms.Initial == 0 ? Joining.Right : Joining.Dual;
            foreach (var (first, last, type) in BlockTypes)
                if (c >= first && c <= last) return type;
        }
        return CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format
            ? Joining.Transparent
            : Joining.None;
    }

    /// <summary>The shape of <paramref name="c"/> joined on its right, its left, both or neither; the letter itself when it has no such form.</summary>
    public static char Shape(char c, bool joinsBefore, bool joinsAfter)
    {
        if (!Forms.TryGetValue(c, out var forms)) return c;
        var form = (joinsBefore, joinsAfter) switch
        {
            (true, true) => forms.Medial,
            (true, false) => forms.Final,
            (false, true) => forms.Initial,
            _ => forms.Isolated,
        };
        // A letter missing a joined form (noon ghunna has no initial one) keeps the nearest form it has.
        if (form == 0) form = joinsBefore && forms.Final != 0 ? forms.Final : forms.Isolated;
        return form == 0 ? c : form;
    }

    /// <summary>The lam-alef ligature for lam followed by <paramref name="alef"/>; 0 when that letter is not an alef.</summary>
    public static char LamAlef(char alef, bool joinsBefore)
    {
        var isolated = alef switch
        {
            '\u0622' => '\uFEF5', // alef with madda above
            '\u0623' => '\uFEF7', // alef with hamza above
            '\u0625' => '\uFEF9', // alef with hamza below
            '\u0627' => '\uFEFB',
            _ => '\0',
        };
        return isolated == 0 ? '\0' : (char)(isolated + (joinsBefore ? 1 : 0));
    }

    /// <summary>Every presentation form this table can produce, for the font atlas and its tests.</summary>
    public static IEnumerable<char> AllForms()
    {
        foreach (var (isolated, final, initial, medial) in Forms.Values)
        {
            foreach (var form in (char[])[isolated, final, initial, medial])
                if (form != 0) yield return form;
        }
        for (var ligature = '\uFEF5'; ligature <= '\uFEFC'; ligature++) yield return ligature;
    }

    private static Dictionary<char, (char, char, char, char)> BuildForms()
    {
        var forms = new Dictionary<char, (char, char, char, char)>();

        // Presentation forms B hold the letters of the Arabic language in code point order from
        // U+FE80: one form for hamza, isolated and final for right-joining letters, all four for dual-joining ones.
        const string rightJoining = "\u0622\u0623\u0624\u0625\u0627\u0629\u062F\u0630\u0631\u0632\u0648\u0649";
        var next = '\uFE80';
        for (var letter = '\u0621'; letter <= '\u064A'; letter++)
        {
            if (letter is >= '\u063B' and <= '\u0640') continue;
            if (letter == '\u0621')
            {
                forms[letter] = (next++, '\0', '\0', '\0');
            }
            else if (rightJoining.Contains(letter, StringComparison.Ordinal))
            {
                forms[letter] = (next, (char)(next + 1), '\0', '\0');
                next += (char)2;
            }
            else
            {
                forms[letter] = (next, (char)(next + 1), (char)(next + 2), (char)(next + 3));
                next += (char)4;
            }
        }

        // Alef maksura joins on both sides, its joined forms are in presentation forms A.
        forms['\u0649'] = ('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9');

        // Letters of Persian, Urdu and other languages written in Arabic script, in presentation forms A.
        forms['\u0671'] = ('\uFB50', '\uFB51', '\0', '\0'); // alef wasla
        forms['\u0679'] = ('\uFB66', '\uFB67', '\uFB68', '\uFB69'); // tteh
        forms['\u067E'] = ('\uFB56', '\uFB57', '\uFB58', '\uFB59'); // peh
        forms['\u0686'] = ('\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'); // tcheh
        forms['\u0688'] = ('\uFB88', '\uFB89', '\0', '\0'); // ddal
        forms['\u0691'] = ('\uFB8C', '\uFB8D', '\0', '\0'); // rreh
        forms['\u0698'] = ('\uFB8A', '\uFB8B', '\0', '\0'); // jeh
        forms['\u06A4'] = ('\uFB6A', '\uFB6B', '\uFB6C', '\uFB6D'); // veh
        forms['\u06A9'] = ('\uFB8E', '\uFB8F', '\uFB90', '\uFB91'); // keheh
        forms['\u06AF'] = ('\uFB92', '\uFB93', '\uFB94', '\uFB95'); // gaf
        forms['\u06BE'] = ('\uFBAA', '\uFBAB', '\uFBAC', '\uFBAD'); // heh doachashmee
        forms['\u06C1'] = ('\uFBA6', '\uFBA7', '\uFBA8', '\uFBA9'); // heh goal
        forms['\u06CC'] = ('\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'); // farsi yeh
        forms['\u06D2'] = ('\uFBAE', '\uFBAF', '\0', '\0'); // yeh barree
        return forms;
    }
}
