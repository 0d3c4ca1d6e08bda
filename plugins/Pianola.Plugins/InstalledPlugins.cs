/*
 * Holds one run's registered plug-ins and shuts them down together, in the reverse of the order in
 * which RegisterAll creates them.
 */
using Pianola.Plugins.Ads;
using Pianola.Plugins.Analytics;
using Pianola.Plugins.Consent;
using Pianola.Plugins.InternetCheck;

namespace Pianola.Plugins;

/// <summary>The stand-ins registered for one run; disposing stops their threads and closes their files.</summary>
public sealed class InstalledPlugins(AnalyticsPlugin analytics, InternetCheckPlugin internetCheck, ConsentPlugin consent, AdsPlugin ads) : IDisposable
{
    public AnalyticsPlugin Analytics { get; } = analytics;

    public InternetCheckPlugin InternetCheck { get; } = internetCheck;

    public ConsentPlugin Consent { get; } = consent;

    public AdsPlugin Ads { get; } = ads;

    public void Dispose()
    {
        Ads.Dispose();
        // Waits for the plug-in's message thread, which first works off the messages already
        // queued.
        Consent.Dispose();
        InternetCheck.Dispose();
        Analytics.Dispose();
    }
}
