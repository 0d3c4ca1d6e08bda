using System.Text.RegularExpressions;

public static partial class Localizator
{
    /// <summary>Replaces every bracketed key in <paramref name="source"/> by its text; everything else stays as written.</summary>
    public static string Localize(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!source.Contains('[')) return source;
        return TokenPattern().Replace(source, match => GetString(match.Groups[1].Value));
    }

    /// <summary>
    /// A key is word characters and white space between square brackets. Written as one character class
    /// rather than nested repeats of word, space and digit runs, which match the same keys but backtrack
    /// exponentially on an opening bracket that is never closed.
    /// </summary>
    [GeneratedRegex(@"\[([\w\s]*)\]")]
    private static partial Regex TokenPattern();
}
