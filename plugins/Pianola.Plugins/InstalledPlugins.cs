using Pianola.Plugins.Ads;
using Pianola.Plugins.Analytics;

namespace Pianola.Plugins;

/// <summary>The stand-ins registered for one run; disposing stops their threads and closes their files.</summary>
public sealed class InstalledPlugins(AnalyticsPlugin analytics, AdsPlugin ads) : IDisposable
{
    public AnalyticsPlugin Analytics { get; } = analytics;

    public AdsPlugin Ads { get; } = ads;

    public void Dispose()
    {
        Ads.Dispose();
        Analytics.Dispose();
    }
}
