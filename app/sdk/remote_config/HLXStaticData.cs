using Pianola.Engine.Context;
using Pianola.Engine.Platform;
using ZelConfigsParser;

namespace HelmDeck;

/// <summary>The settings of the configuration request, taken from the accepted <c>app_config.json</c> and the build.</summary>
public static class HLXStaticData
{
    public const string url_acs = "/api/v1/get-config";

    public const string VersionKey = "vers_app";

    public static string version_app => Application.Version;

    public static string options_acs => ZelAppParamsInside.options.provider;

    public static string main_acs_domain => ZelAppParamsInside.main_acs_domain;

    /// <summary>Empty until <see cref="UpdateVersionApp"/> has run, then "true" or "false".</summary>
    public static string update_version => S.UpdateVersion;

    /// <summary>
    /// True when this run's version differs from the last run's (or none was seen): the app was installed
    /// or updated. Decided once per run; the new version is stored at once.
    /// </summary>
    public static bool UpdateVersionApp()
    {
        var state = S;
        if (state.UpdateVersion.Length > 0) return state.UpdateVersion == "true";
        var prefs = EngineContext.Current.Preferences;
        var updated = !prefs.HasKey(VersionKey) || prefs.GetString(VersionKey) != version_app;
        if (updated)
        {
            prefs.SetString(VersionKey, version_app);
            prefs.Save();
        }
        state.UpdateVersion = updated ? "true" : "false";
        return updated;
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public string UpdateVersion = string.Empty;
    }
}
