using Pianola.Engine.Context;

namespace ZelConfigsParser;

/// <summary>The accepted values of <c>app_config.json</c>, kept for the rest of the run.</summary>
public static class ZelAppParamsInside
{
    public const string ZEL_APP_FILE_NAME = "app_config.json";
    public const string ZEL_DEFAULT_CONFIG_FILE_NAME = "default_storage_config.json";
    public const string ACS_KEY = "acs";
    public const string MAIN_ACS_DOMAIN_KEY = "main_acs_domain";
    public const string RESERVE_ACS_DOMAIN_KEY = "reserve_acs_domain";
    public const string OPTIONS_KEY = "options";
    public const string PROVIDER_KEY = "provider";
    public const string META_KEY = "meta";
    public const string CONFIG_GROUP_ID_KEY = "config_group_id";
    public const string BUILD_PARAMS_KEY = "build_params";
    public const string BUILD_TYPE_KEY = "build_type";
    public const string INNER_ID_KEY = "inner_id";
    public const string AVAILABLE_LANGUAGES_KEY = "available_languages";
    public const string ZELKIT_KEY = "zelkit_behaviour";

    public static string main_acs_domain => S.Values?.MainAcsDomain ?? string.Empty;

    public static string reserve_acs_domain => S.Values?.ReserveAcsDomain ?? string.Empty;

    public static string build_type => S.Values?.BuildType ?? string.Empty;

    public static string inner_id => S.Values?.InnerId ?? string.Empty;

    public static string[] availableLanguages => [.. S.Values?.AvailableLanguages ?? []];

    /// <summary>True once the file has been accepted.</summary>
    public static bool _loaded => S.Values is not null;

    /// <summary>True when the file names no provider the service could be asked for.</summary>
    public static bool providersMissing => S.Values?.ProvidersMissing ?? true;

    /// <summary>Only the parser stores the values, once, when it accepts the file.</summary>
    internal static void Accept(AppConfigValues values) => S.Values = values;

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    /// <summary>The providers' options, sent to the configuration service as they are.</summary>
#pragma warning disable CS8981 // the SDK's own name for this holder
    public static class options
#pragma warning restore CS8981
    {
        /// <summary>The options array as compact JSON text, or "error" when the file gave none.</summary>
        public static string provider => S.Values?.OptionsText ?? AppConfigFile.NoOptions;
    }

    private sealed class ModuleState
    {
        public AppConfigValues? Values;
    }
}
