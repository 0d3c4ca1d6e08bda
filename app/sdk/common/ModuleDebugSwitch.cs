using Pianola.Engine.Preferences;
using ZelConfigsParser;

namespace Pianola.App.Sdk;

/// <summary>
/// A module's debug switch in the remote configuration kept in the stored preferences:
/// "zelkit_behaviour" → "config" → "debug_mode" → the module's key.
/// </summary>
public static class ModuleDebugSwitch
{
    public const string DEFAULT_STORAGE_CONFIG = "default_storage_config";

    /// <summary>The switch when a configuration is stored (missing or unreadable reads false); null without one.</summary>
    public static bool? Read(string moduleKey)
    {
        if (!StoredPreferences.HasKey(DEFAULT_STORAGE_CONFIG)) return null;
        var document = ConfigJson.Parse(StoredPreferences.GetString(DEFAULT_STORAGE_CONFIG));
        var node = ConfigJson.At(document, "zelkit_behaviour", "config", "debug_mode", moduleKey);
        return ConfigJson.IsTrue(node) || (ConfigJson.Text(node) is { } text && bool.TryParse(text, out var flag) && flag);
    }
}
