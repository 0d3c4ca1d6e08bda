using Pianola.Plugins.Analytics;

namespace Pianola.Plugins;

/// <summary>The stand-ins registered for one run; disposing stops their threads and closes their files.</summary>
public sealed class InstalledPlugins(AnalyticsPlugin analytics) : IDisposable
{
    public AnalyticsPlugin Analytics { get; } = analytics;

    public void Dispose() => Analytics.Dispose();
}
