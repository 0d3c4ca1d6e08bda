using Pianola.Plugins;

namespace Pianola.Testing;

public sealed partial class HeadlessHost
{
    /// <summary>Registers the desktop's plug-in stand-ins with this run, writing into its data folder; they stop with the host.</summary>
    public InstalledPlugins InstallPlugins() => Own(PluginStandIns.RegisterAll());
}
