using System.Text.Json.Nodes;

namespace ZelConfigsParser;

/// <summary>
/// Validates the text of <c>app_config.json</c>. The checks run in a fixed order and the first that fails
/// names the file's fault; a text that is not JSON at all (an unreadable or truncated file) fails the first.
/// </summary>
public static class AppConfigFile
{
    public const string ProvidersNotFound = "Провайдеры не найдены";

    /// <summary>What the options text reads when the providers' array could not be rendered.</summary>
    public const string NoOptions = "error";

    private const string InFile = "In file " + ZelAppParamsInside.ZEL_APP_FILE_NAME + ", key ";

    public static AppConfigReading Read(string? text)
    {
        var root = ConfigJson.Parse(text);
        var acs = ConfigJson.Member(root, ZelAppParamsInside.ACS_KEY);

        if (Required(acs, ZelAppParamsInside.MAIN_ACS_DOMAIN_KEY, "missing ", " empty", out var main) is { } mainFault) return Reject(mainFault);
        if (!IsWebAddress(main)) return Reject(InFile + ZelAppParamsInside.MAIN_ACS_DOMAIN_KEY + " is not an http or https address");
        if (Required(acs, ZelAppParamsInside.RESERVE_ACS_DOMAIN_KEY, "missing ", " empty", out var reserve) is { } reserveFault) return Reject(reserveFault);

        var options = ConfigJson.Member(acs, ZelAppParamsInside.OPTIONS_KEY) as JsonArray;
        var providers = new List<string>();
        foreach (var entry in options ?? [])
        {
            if (ConfigJson.Text(ConfigJson.Member(entry, ZelAppParamsInside.PROVIDER_KEY)) is { } provider) providers.Add(provider);
        }
        var optionsText = options is null ? null : ConfigJson.Render(options);

        var buildParams = ConfigJson.Member(root, ZelAppParamsInside.BUILD_PARAMS_KEY);
        if (Required(buildParams, ZelAppParamsInside.BUILD_TYPE_KEY, "missing", " empty!", out var buildType) is { } buildFault) return Reject(buildFault);
        if (Required(buildParams, ZelAppParamsInside.INNER_ID_KEY, "missing ", " empty!", out var innerId) is { } innerFault) return Reject(innerFault);

        if (root is not JsonObject) return Reject("No file " + ZelAppParamsInside.ZEL_APP_FILE_NAME);
        if (buildParams is not JsonObject) return Reject(InFile + "missing " + ZelAppParamsInside.BUILD_PARAMS_KEY);
        if (ConfigJson.Member(buildParams, ZelAppParamsInside.AVAILABLE_LANGUAGES_KEY) is not JsonArray languages)
            return Reject(InFile + "missing " + ZelAppParamsInside.AVAILABLE_LANGUAGES_KEY);

        var languageTexts = new List<string>(languages.Count);
        foreach (var language in languages) languageTexts.Add(ConfigJson.ScalarText(language) ?? string.Empty);

        return new AppConfigReading(
            new AppConfigValues(main, reserve, providers, optionsText ?? NoOptions, optionsText is null || providers.Count == 0,
                buildType, innerId, languageTexts),
            null);
    }

    /// <summary>A required text: missing (or not a text) and empty have messages of their own.</summary>
    private static string? Required(JsonNode? group, string key, string missing, string empty, out string value)
    {
        var text = ConfigJson.Text(ConfigJson.Member(group, key));
        value = text ?? string.Empty;
        if (text is null) return InFile + missing + key;
        return value.Length == 0 ? InFile + key + empty : null;
    }

    // The service address is used as the start of a request URL; anything but a web address (a local
    // file, say) must not become one.
    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static AppConfigReading Reject(string failure) => new(null, failure);
}
