namespace ZelConfigsParser;

/// <summary>What an accepted <c>app_config.json</c> holds.</summary>
/// <param name="OptionsText">The providers' array as compact JSON, or "error" when it could not be rendered.</param>
/// <param name="ProvidersMissing">True when the file has no providers' array the service could be asked with.</param>
public sealed record AppConfigValues(
    string MainAcsDomain,
    string ReserveAcsDomain,
    IReadOnlyList<string> Providers,
    string OptionsText,
    bool ProvidersMissing,
    string BuildType,
    string InnerId,
    IReadOnlyList<string> AvailableLanguages);
