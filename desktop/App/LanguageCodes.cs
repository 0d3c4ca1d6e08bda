namespace Pianola.Desktop.App;

/// <summary>Language names as the command line takes them (English, German, …) to locale codes.</summary>
public static class LanguageCodes
{
    private static readonly Dictionary<string, string> Codes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["English"] = "en", ["Russian"] = "ru", ["German"] = "de", ["Spanish"] = "es", ["French"] = "fr",
        ["Chinese"] = "zh", ["Japanese"] = "ja", ["Korean"] = "ko", ["Italian"] = "it", ["Portuguese"] = "pt",
        ["Arabic"] = "ar", ["Vietnamese"] = "vi", ["Turkish"] = "tr", ["Czech"] = "cs",
    };

    /// <summary>The code for a language name; a name that already is a code passes through.</summary>
    public static string FromName(string name) => Codes.TryGetValue(name, out var code) ? code : name.ToLowerInvariant();
}
