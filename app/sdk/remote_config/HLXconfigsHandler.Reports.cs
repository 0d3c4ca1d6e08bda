/*
 * Sends one analytics event per reported provider found in the request's options: "hlx.inited"
 * with its version, or "hlx.error" with the reason. ApplyConfigs calls it last, once jsonNode is
 * set and readiness has been raised, so the versions come from the configuration in force, whether
 * fetched, stored or shipped.
 */
using System.Globalization;
using HelmDeck;
using Pianola.Engine.Context;
using AnalyticsManager;
using ZelConfigsParser;

public sealed partial class HLXconfigsHandler
{
    /// <summary>The providers whose configuration version is reported, in this order.</summary>
    public static readonly IReadOnlyList<string> ReportedProviders = ["zelkit_behaviour", "offers", "balance"];

    /// <summary>Reports the version of each provider the app asked for; one failing report does not stop the next.</summary>
    private static void OnHLXInitedEvent()
    {
        var options = HLXStaticData.options_acs;
        foreach (var provider in ReportedProviders)
        {
            // A plain text search: in ["offers"] the name is found at index 2 and reported, while
            // -1, not found, skips it.
            if (options.IndexOf(provider, StringComparison.Ordinal) <= 0) continue;
            var time = EngineContext.Current.Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture);
            try
            {
                // A missing version is thrown here only to reach the catch below, which reports it
                // as this provider's error and lets the loop go on.
                var version = ConfigJson.ScalarText(ConfigJson.At(jsonNode, provider, "version"))
                    ?? throw new InvalidOperationException($"The configuration has no version for {provider}.");
                LogAnalyticsEvent("hlx.inited", new() { ["time init"] = time, ["version_config"] = provider + ": " + version.Replace("\"", "", StringComparison.Ordinal) });
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                LogAnalyticsEvent("hlx.error", new() { ["time init"] = time, ["reason error"] = ex.Message });
            }
        }
    }

    private static void LogAnalyticsEvent(string name, Dictionary<string, string> data) => EventManager.LogEventWithData(name, data);
}
