using Pianola.Engine.Platform;
using Pianola.Plugins.Ads;
using Pianola.Plugins.Analytics;
using Pianola.Plugins.Consent;
using Pianola.Plugins.InternetCheck;

namespace Pianola.Plugins;

/// <summary>
/// The desktop's native plug-ins: each registers its Java class with the bridge host of the calling run,
/// so the app's bridges find them as they would find the real plug-ins on a device.
/// </summary>
public static class PluginStandIns
{
    /// <summary>
    /// Registers every stand-in with the current run, writing into its persistent data folder. The run's
    /// host keeps the result and disposes it at shut-down, which stops the plug-ins' threads.
    /// </summary>
    public static InstalledPlugins RegisterAll() => new(
        AnalyticsPlugin.Register(Path.Combine(DataFolders.PersistentData, AnalyticsPlugin.DatabaseFileName)),
        InternetCheckPlugin.Register(),
        ConsentPlugin.Register(Path.Combine(DataFolders.PersistentData, ConsentPlugin.FileName)),
        AdsPlugin.Register());
}
