namespace ZelManager;

public sealed partial class Manager
{
    /// <summary>The event name of the last standard banner request, or null before the first.</summary>
    public static string? eventStandardBanner => Volatile.Read(ref S.EventStandardBanner);

    /// <summary>The parameters of the last standard banner request, or null before the first.</summary>
    public static string? bannerParameters => Volatile.Read(ref S.BannerParameters);

    /// <summary>True while a standard banner request is active.</summary>
    public static bool subscription => Volatile.Read(ref S.Subscription);

    /// <summary>True once the banner was presented and until it is dismissed.</summary>
    public static bool presented => Volatile.Read(ref S.Presented);

    /// <summary>
    /// Starts a standard banner request: the banner's event is logged once the plug-in has content for it,
    /// and each "standardBannerIsReady" then presents it. A request while one is active only updates the
    /// stored name and parameters.
    /// </summary>
    public static void ShowStandardBanner(string standardBanner, string parameters)
    {
        var s = S;
        Volatile.Write(ref s.EventStandardBanner, standardBanner);
        Volatile.Write(ref s.BannerParameters, parameters);
        if (s.Subscription)
        {
            zelLogger.Log("Standard banner is already displayed");
            return;
        }
        // Listen before asking: the plug-in answers on its own thread, possibly before the query returns,
        // and a message with no listener yet would leave the request waiting for good.
        Volatile.Write(ref s.BannerEventLogged, 0);
        ContentIsReady += ContentReady;
        StandardBannerIsReady += StandardBannerReady;
        Volatile.Write(ref s.Subscription, true);
        if (IsContentReadyForEventWithName(standardBanner, "")) LogBannerEvent(standardBanner);
    }

    /// <summary>Ends the standard banner request, taking the banner away if it was presented.</summary>
    public static void DismissStandardBanner()
    {
        var s = S;
        if (s.Presented)
        {
            NativeBridge.DismissStandardBanner();
            Volatile.Write(ref s.Presented, false);
        }
        else
        {
            zelLogger.Log("There was no display of the standard banner");
        }
        if (!s.Subscription) return;
        StandardBannerIsReady -= StandardBannerReady;
        ContentIsReady -= ContentReady;
        Volatile.Write(ref s.Subscription, false);
    }

    /// <summary>Content for the waited-for banner: its name must appear in the data after the first character.</summary>
    private static void ContentReady(string messageData)
    {
        var name = eventStandardBanner;
        if (string.IsNullOrEmpty(name) || messageData.IndexOf(name, StringComparison.Ordinal) <= 0) return;
        LogBannerEvent(name);
    }

    /// <summary>Logs the banner's event once per request, whether the query or the message said ready first.</summary>
    private static void LogBannerEvent(string name)
    {
        ContentIsReady -= ContentReady;
        if (Interlocked.Exchange(ref S.BannerEventLogged, 1) == 0) AnalyticsManager.EventManager.LogEvent(name);
    }

    private static void StandardBannerReady()
    {
        if (!subscription) return;
        PresentStandardBannerWithParameters(bannerParameters ?? string.Empty);
        Volatile.Write(ref S.Presented, true);
    }
}
