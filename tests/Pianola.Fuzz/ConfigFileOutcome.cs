/*
 * Judges whether the results for one text fit together. Violation returns the first broken rule as
 * a sentence, or null: it looks at the app file's verdict and message, its accepted values through
 * AcceptedViolation, the request body, and last the verdict on the default file. A rejected text
 * is no violation as long as its message has a known form.
 */
using System.Text.Json.Nodes;
using ZelConfigsParser;

namespace Pianola.Fuzz;

/// <summary>
/// What checking one text as each configuration file gave: the reading of <c>app_config.json</c>, the
/// verdict on <c>default_storage_config.json</c>, and the request body the accepted options would make.
/// </summary>
public sealed record ConfigFileOutcome(AppConfigReading App, string? DefaultFault, JsonObject? DefaultRoot, string? RequestBody)
{
    public string? Violation()
    {
        // True when both sides are true or both false: accepted with a failure text, or rejected
        // without one.
        if (App.Accepted == (App.Failure is not null)) return "the file is both accepted and rejected, or neither";
        if (App.Failure is { } failure && !failure.StartsWith("In file app_config.json, key ", StringComparison.Ordinal) && failure != "No file app_config.json")
            return $"the rejection '{failure}' is not one of the file's messages";
        if (App.Values is { } values && AcceptedViolation(values) is { } why) return why;
        if (RequestBody is not null && ConfigJson.Member(ConfigJson.ParseObject(RequestBody), "configs") is not JsonArray)
            return $"the request body is not a JSON object with a providers' array: {RequestBody}";
        // Order matters: a null fault first has to show a non-empty zelkit object, and the plain
        // null in the second arm covers the rest.
        return DefaultFault switch
        {
            null when ConfigJson.Member(DefaultRoot, ZelAppParamsInside.ZELKIT_KEY) is not JsonObject { Count: > 0 } => "a default without a zelkit_behaviour object was accepted",
            null or DefaultStorageFile.MissingZelkit or DefaultStorageFile.EmptyZelkit => null,
            _ => $"the default's rejection '{DefaultFault}' is not one of its messages",
        };
    }

    private static string? AcceptedViolation(AppConfigValues values)
    {
        if (!Uri.TryCreate(values.MainAcsDomain, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            return $"the service address '{values.MainAcsDomain}' was accepted";
        if (values.ReserveAcsDomain.Length == 0 || values.BuildType.Length == 0 || values.InnerId.Length == 0) return "an empty required text was accepted";
        if (values.OptionsText != AppConfigFile.NoOptions && ConfigJson.Parse(values.OptionsText) is not JsonArray)
            return $"the options text is not a JSON array: {values.OptionsText}";
        // Worked out again from the values, because ConfigFileHarness relies on the
        // ProvidersMissing flag when it decides whether to build a body.
        var missing = values.Providers.Count == 0 || values.OptionsText == AppConfigFile.NoOptions;
        return values.ProvidersMissing == missing ? null : "the providers are said to be missing when they are not, or the other way round";
    }
}
