namespace Pianola.Engine.Platform;

/// <summary>
/// A locale name taken apart: language, script and region. Reads both the POSIX form of the environment
/// ("pt_BR.UTF-8@euro") and the culture form of .NET ("zh-Hant-TW").
/// </summary>
public readonly record struct LocaleName(string Language, string Script, string Region)
{
    /// <summary>No language at all: the "C" locale, or nothing set.</summary>
    public static readonly LocaleName None = new("", "", "");

    /// <summary>The name as .NET cultures spell it, for example "pt-BR"; empty when there is no language.</summary>
    public override string ToString() =>
        Language.Length == 0 ? string.Empty : string.Join('-', new[] { Language, Script, Region }.Where(p => p.Length > 0));

    /// <summary>Parses a locale name; "C", "POSIX" and empty text have no language.</summary>
    public static LocaleName Parse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return None;
        var text = name.Trim();
        // Encoding and modifier say nothing about language or region.
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0) text = text[..cut];
        if (text is "C" or "POSIX" || text.Length == 0) return None;

        var parts = text.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        var language = parts.Length > 0 && IsLetters(parts[0]) ? parts[0].ToLowerInvariant() : "";
        if (language.Length == 0) return None;
        var script = "";
        var region = "";
        foreach (var part in parts.Skip(1))
        {
            if (part.Length == 4 && IsLetters(part) && script.Length == 0 && region.Length == 0)
                script = char.ToUpperInvariant(part[0]) + part[1..].ToLowerInvariant();
            else if (region.Length == 0 && (part.Length == 2 && IsLetters(part) || part.Length == 3 && part.All(char.IsAsciiDigit)))
                region = part.ToUpperInvariant();
        }
        return new LocaleName(language, script, region);
    }

    /// <summary>The device language this locale stands for; Unknown for a language the enumeration lacks.</summary>
    public LocaleLanguage ToLanguage() => Language switch
    {
        "zh" => Script switch
        {
            "Hans" => LocaleLanguage.ChineseSimplified,
            "Hant" => LocaleLanguage.ChineseTraditional,
            _ => Region switch
            {
                "CN" or "SG" => LocaleLanguage.ChineseSimplified,
                "TW" or "HK" or "MO" => LocaleLanguage.ChineseTraditional,
                _ => LocaleLanguage.Chinese,
            },
        },
        _ => LanguagesByCode.GetValueOrDefault(Language, LocaleLanguage.Unknown),
    };

    private static bool IsLetters(string part) => part.Length > 0 && part.All(char.IsAsciiLetter);

    private static readonly Dictionary<string, LocaleLanguage> LanguagesByCode = new(StringComparer.Ordinal)
    {
        ["af"] = LocaleLanguage.Afrikaans,
        ["ar"] = LocaleLanguage.Arabic,
        ["eu"] = LocaleLanguage.Basque,
        ["be"] = LocaleLanguage.Belarusian,
        ["bg"] = LocaleLanguage.Bulgarian,
        ["ca"] = LocaleLanguage.Catalan,
        ["cs"] = LocaleLanguage.Czech,
        ["da"] = LocaleLanguage.Danish,
        ["nl"] = LocaleLanguage.Dutch,
        ["en"] = LocaleLanguage.English,
        ["et"] = LocaleLanguage.Estonian,
        ["fo"] = LocaleLanguage.Faroese,
        ["fi"] = LocaleLanguage.Finnish,
        ["fr"] = LocaleLanguage.French,
        ["de"] = LocaleLanguage.German,
        ["el"] = LocaleLanguage.Greek,
        ["he"] = LocaleLanguage.Hebrew,
        ["iw"] = LocaleLanguage.Hebrew,
        ["hu"] = LocaleLanguage.Hungarian,
        ["is"] = LocaleLanguage.Icelandic,
        ["id"] = LocaleLanguage.Indonesian,
        ["in"] = LocaleLanguage.Indonesian,
        ["it"] = LocaleLanguage.Italian,
        ["ja"] = LocaleLanguage.Japanese,
        ["ko"] = LocaleLanguage.Korean,
        ["lv"] = LocaleLanguage.Latvian,
        ["lt"] = LocaleLanguage.Lithuanian,
        ["no"] = LocaleLanguage.Norwegian,
        ["nb"] = LocaleLanguage.Norwegian,
        ["nn"] = LocaleLanguage.Norwegian,
        ["pl"] = LocaleLanguage.Polish,
        ["pt"] = LocaleLanguage.Portuguese,
        ["ro"] = LocaleLanguage.Romanian,
        ["ru"] = LocaleLanguage.Russian,
        ["sr"] = LocaleLanguage.SerboCroatian,
        ["hr"] = LocaleLanguage.SerboCroatian,
        ["bs"] = LocaleLanguage.SerboCroatian,
        ["sh"] = LocaleLanguage.SerboCroatian,
        ["sk"] = LocaleLanguage.Slovak,
        ["sl"] = LocaleLanguage.Slovenian,
        ["es"] = LocaleLanguage.Spanish,
        ["sv"] = LocaleLanguage.Swedish,
        ["th"] = LocaleLanguage.Thai,
        ["tr"] = LocaleLanguage.Turkish,
        ["uk"] = LocaleLanguage.Ukrainian,
        ["vi"] = LocaleLanguage.Vietnamese,
    };
}
