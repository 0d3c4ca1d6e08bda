/*
 * Checks song titles and returns the violations as readable text, collecting them instead of
 * stopping at the first. Check applies the rules that concern the list as a whole, such as its
 * size, duplicates and which separators occur, and calls CheckOne for what a title must keep by
 * itself. An empty result means the titles pass.
 */
using System.Text;

namespace Pianola.SongTool;

/// <summary>
/// Rules for the song titles. A title is shown in the songs list and is also the file name
/// of its track resource, so it must be a safe file name on Linux, Windows and macOS.
/// </summary>
internal static class TitleRules
{
    public const int Count = 50;
    public const int FewestWithoutArtist = 3;
    public const int MostWithoutArtist = 5;
    /// <summary>
    /// Both separators are three characters long, which CheckOne relies on when it skips past one
    /// with separator + 3.
    /// </summary>
    public const string Hyphen = " - ";
    public const string EnDash = " \u2013 ";
    public const string Numero = "\u2116";

    private const string FileNameUnsafe = "/\\:*?\"<>|";

    private static readonly HashSet<string> ReservedNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    public static IReadOnlyList<string> Check(IReadOnlyList<string> titles)
    {
        var problems = new List<string>();
        if (titles.Count != Count)
        {
            problems.Add($"the catalogue has {titles.Count} titles; it must have exactly {Count}");
        }

        foreach (var title in titles)
        {
            problems.AddRange(CheckOne(title).Select(problem => $"title '{title}': {problem}"));
        }

        // Windows and macOS compare file names without case, so two titles differing only in
        // case would be one resource there.
        foreach (var group in titles.GroupBy(title => title.Normalize(NormalizationForm.FormC), StringComparer.OrdinalIgnoreCase).Where(group => group.Count() > 1))
        {
            problems.Add($"title '{group.Key}' is used {group.Count()} times (titles are compared without case)");
        }

        var withoutArtist = titles.Count(title => !HasArtist(title));
        if (withoutArtist is < FewestWithoutArtist or > MostWithoutArtist)
        {
            problems.Add($"{withoutArtist} titles have no artist; {FewestWithoutArtist} to {MostWithoutArtist} should");
        }

        var doubleBlank = titles.Count(HasDoubleBlankAfterDash);
        if (doubleBlank != 1)
        {
            problems.Add($"{doubleBlank} titles have two blanks after their dash; exactly one should");
        }

        if (!titles.Any(title => title.Contains(Hyphen.TrimEnd(), StringComparison.Ordinal)))
        {
            problems.Add("no title uses the hyphen separator \" - \"");
        }

        if (!titles.Any(title => title.Contains(EnDash.TrimEnd(), StringComparison.Ordinal)))
        {
            problems.Add("no title uses the en dash separator \" \u2013 \"");
        }

        if (!titles.Any(title => title.Contains(Numero, StringComparison.Ordinal)))
        {
            problems.Add($"no title holds the numero sign {Numero}");
        }

        return problems;
    }

    /// <summary>
    /// The trailing blank is trimmed off so that a dash without a blank after it still counts: "A
    /// -B" is taken to have an artist, which makes CheckOne look for the full separator and report
    /// that it is missing.
    /// </summary>
    public static bool HasArtist(string title) =>
        title.Contains(Hyphen.TrimEnd(), StringComparison.Ordinal) || title.Contains(EnDash.TrimEnd(), StringComparison.Ordinal);

    private static bool HasDoubleBlankAfterDash(string title) =>
        title.Contains(Hyphen + " ", StringComparison.Ordinal) || title.Contains(EnDash + " ", StringComparison.Ordinal);

    private static IEnumerable<string> CheckOne(string title)
    {
        // Stops here, since the later rules would only repeat the complaint about a blank title in
        // other words.
        if (string.IsNullOrWhiteSpace(title))
        {
            yield return "is empty";
            yield break;
        }

        // Distinct reports a character once however often it occurs. A control character is shown
        // by its code, a tab as U+0009, because it would be unreadable in the message.
        foreach (var c in title.Distinct().Where(c => FileNameUnsafe.Contains(c, StringComparison.Ordinal) || char.IsControl(c)))
        {
            yield return $"holds '{(char.IsControl(c) ? $"U+{(int)c:X4}" : c.ToString())}', which is not allowed in file names on every system";
        }

        if (title != title.Trim())
        {
            yield return "starts or ends with a blank";
        }

        if (title.EndsWith('.'))
        {
            yield return "ends with a dot, which Windows drops from file names";
        }

        if (!title.IsNormalized(NormalizationForm.FormC))
        {
            yield return "is not in Unicode normal form C, so macOS would store a different file name";
        }

        // Windows reserves these names in any case and with any extension, so only the part before
        // the first dot is compared: "con.txt" is reported, "Con - Trio" is not.
        if (ReservedNames.Contains(title.Split('.')[0].Trim()))
        {
            yield return "is a device name reserved by Windows";
        }

        // The limit counts UTF-8 bytes, not characters. The extension takes four, which leaves 251
        // for the title, and an en dash alone uses three.
        if (Encoding.UTF8.GetByteCount(title + ".txt") > 255)
        {
            yield return "is too long for a file name";
        }

        // Shortens the two blanks allowed after a dash to one, so that a pair still left is an
        // error. Two blanks after the dash pass; three leave two and are reported.
        var singleBlanks = title.Replace(Hyphen + " ", Hyphen, StringComparison.Ordinal).Replace(EnDash + " ", EnDash, StringComparison.Ordinal);
        if (singleBlanks.Contains("  ", StringComparison.Ordinal))
        {
            yield return "has two blanks in a row other than once after its dash";
        }

        if (HasArtist(title))
        {
            // Picks the separator that comes first, or -1 if there is no complete one. In "A - B"
            // it is 1 and the piece starts at 4. A value of 0 means nothing stands before the
            // separator, and the test for <= 0 comes first so that -1 never reaches the slice.
            var separator = title.IndexOf(" - ", StringComparison.Ordinal) is var hyphen and >= 0
                && (title.IndexOf(EnDash, StringComparison.Ordinal) is var dash && (dash < 0 || hyphen < dash))
                ? hyphen
                : title.IndexOf(EnDash, StringComparison.Ordinal);
            if (separator <= 0 || title[(separator + 3)..].Trim().Length == 0)
            {
                yield return "needs an artist before its separator and a piece after it";
            }
        }
    }
}
