using Pianola.Plugins;
using Pianola.Plugins.Ads;

namespace Pianola.Testing;

public sealed partial class HeadlessHost
{
    /// <summary>Registers the desktop's plug-in stand-ins with this run, writing into its data folder; they stop with the host.</summary>
    public InstalledPlugins InstallPlugins() => Own(PluginStandIns.RegisterAll());

    /// <summary>Registers only the ad plug-in's stand-in, which the main screen's banner asks for; it stops with the host.</summary>
    public AdsPlugin InstallAdsPlugin() => Own(AdsPlugin.Register());
}
