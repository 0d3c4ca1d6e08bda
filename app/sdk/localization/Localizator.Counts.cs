using System.Globalization;

public static partial class Localizator
{
    /// <summary>The key's text in the display language, in the form that language gives <paramref name="count"/>.</summary>
    public static string GetCounted(string key, long count)
    {
        var state = S;
        if (!state.isInited) Init();
        return GetCounted(key, count, DisplayLanguage(state));
    }

    /// <summary>
    /// The key's text in <paramref name="language"/> in the form for <paramref name="count"/>. The form is
    /// chosen in the language whose text is shown, so a key that falls back to English counts in English;
    /// a language that lacks the form shows the key's own text.
    /// </summary>
    public static string GetCounted(string key, long count, DeviceLanguage language)
    {
        var state = S;
        if (!state.isInited) Init();
        var shown = HasString(key, language) ? language
            : HasString(key, state.DefaultLanguage) ? state.DefaultLanguage
            : DeviceLanguage.English;
        var form = key + PluralRules.Suffix(PluralRules.Category(shown, count));
        return form.Length > key.Length && HasString(form, shown) ? GetString(form, shown) : GetString(key, language);
    }

    /// <summary>
    /// Replaces every bracketed key in <paramref name="source"/> by its text in the form for
    /// <paramref name="count"/>, with the count written in for "{0}".
    /// </summary>
    public static string Localize(string source, long count)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!source.Contains('[')) return source;
        var number = count.ToString(CultureInfo.InvariantCulture);
        return TokenPattern().Replace(source, match => GetCounted(match.Groups[1].Value, count).Replace("{0}", number, StringComparison.Ordinal));
    }
}
