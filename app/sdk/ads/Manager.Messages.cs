/*
 * Turns the ad plug-in's named messages into static events. The onManagerHandler method is the way
 * in: it matches the message name, reads that event's listeners from the module state and hands
 * them to Raise with a log line and, for events that carry it, the message data. Raise logs the
 * line in debug mode and then lets EventListeners call the listeners. Subscribing and
 * unsubscribing work on the same state fields, so a listener hears messages handled under the
 * engine context it subscribed in. The banner request depends on this path, since it waits for
 * ContentIsReady and StandardBannerIsReady.
 */
using AnalyticsManager;
using Pianola.App.Sdk;

namespace ZelManager;

public sealed partial class Manager
{
    /// <summary>
    /// The accessors are written out because the listeners live in ModuleState, not in a static
    /// field of Manager. Passing the field by ref lets EventListeners replace the delegate in
    /// place, so a new event needs a field there, accessors here and a case in onManagerHandler.
    /// </summary>
    public static event Action<string> ContentIsReady { add => EventListeners.Add(ref S.ContentIsReady, value); remove => EventListeners.Remove(ref S.ContentIsReady, value); }
    public static event Action<string> FullscreenContentWillAppear { add => EventListeners.Add(ref S.FullscreenContentWillAppear, value); remove => EventListeners.Remove(ref S.FullscreenContentWillAppear, value); }
    public static event Action<string> FullscreenContentDidDisappear { add => EventListeners.Add(ref S.FullscreenContentDidDisappear, value); remove => EventListeners.Remove(ref S.FullscreenContentDidDisappear, value); }
    public static event Action<string> ContentViewIsFailedToShow { add => EventListeners.Add(ref S.ContentViewIsFailedToShow, value); remove => EventListeners.Remove(ref S.ContentViewIsFailedToShow, value); }
    public static event Action<string> RewardedVideoDidDisappear { add => EventListeners.Add(ref S.RewardedVideoDidDisappear, value); remove => EventListeners.Remove(ref S.RewardedVideoDidDisappear, value); }
    public static event Action<string> RewardedVideoIsFailedToShow { add => EventListeners.Add(ref S.RewardedVideoIsFailedToShow, value); remove => EventListeners.Remove(ref S.RewardedVideoIsFailedToShow, value); }
    public static event Action<string> ShouldShowInternalContent { add => EventListeners.Add(ref S.ShouldShowInternalContent, value); remove => EventListeners.Remove(ref S.ShouldShowInternalContent, value); }
    public static event Action StandardBannerIsReady { add => EventListeners.Add(ref S.StandardBannerIsReady, value); remove => EventListeners.Remove(ref S.StandardBannerIsReady, value); }
    public static event Action DidPresentProductViewController { add => EventListeners.Add(ref S.DidPresentProductViewController, value); remove => EventListeners.Remove(ref S.DidPresentProductViewController, value); }
    public static event Action DidDismissProductViewController { add => EventListeners.Add(ref S.DidDismissProductViewController, value); remove => EventListeners.Remove(ref S.DidDismissProductViewController, value); }
    public static event Action StandardBannerCloseButtonClicked { add => EventListeners.Add(ref S.StandardBannerCloseButtonClicked, value); remove => EventListeners.Remove(ref S.StandardBannerCloseButtonClicked, value); }
    public static event Action RewardedVideoIsReady { add => EventListeners.Add(ref S.RewardedVideoIsReady, value); remove => EventListeners.Remove(ref S.RewardedVideoIsReady, value); }
    public static event Action RewardedVideoWillAppear { add => EventListeners.Add(ref S.RewardedVideoWillAppear, value); remove => EventListeners.Remove(ref S.RewardedVideoWillAppear, value); }

    /// <summary>
    /// Every plug-in message, on the thread the plug-in delivers it on: the matching event is raised
    /// there. Names are compared exactly; an unknown name is dropped without a word.
    /// </summary>
    public static void onManagerHandler(string eventName, string messageData)
    {
        // The state is looked up once, so the listeners come from one ModuleState for the whole
        // message.
        var s = S;
        switch (eventName)
        {
            // The banner's own listener wants its event name past the first character of the data.
            // For a request named "main", the data "[main]" matches at index 1 and is accepted,
            // while "main" alone matches at index 0 and is ignored.
            case "contentIsReady": Raise(s.ContentIsReady, "Content ready to be displayed: " + messageData, messageData); break;
            // This event has no data parameter, so messageData is dropped here. While a banner
            // request is active, its listener answers by presenting the banner with the stored
            // parameters.
            case "standardBannerIsReady": Raise(s.StandardBannerIsReady, "Standard banner ready to be displayed"); break;
            case "didPresentProductViewController": Raise(s.DidPresentProductViewController, "Opening a store window inside an application"); break;
            case "didDismissProductViewController": Raise(s.DidDismissProductViewController, "Closing the store window inside the application"); break;
            case "standardBannerCloseButtonClicked": Raise(s.StandardBannerCloseButtonClicked, "Close button pressed on standard banner"); break;
            case "fullscreenContentWillAppear": Raise(s.FullscreenContentWillAppear, "Fullscreen content appeared: " + messageData, messageData); break;
            case "fullscreenContentDidDisappear": Raise(s.FullscreenContentDidDisappear, "Fullscreen content closed: " + messageData, messageData); break;
            case "contentViewIsFailedToShow": Raise(s.ContentViewIsFailedToShow, "Content view is failed to show: " + messageData, messageData); break;
            case "rewardedVideoIsReady": Raise(s.RewardedVideoIsReady, "Rewarded video is ready to show"); break;
            case "rewardedVideoWillAppear": Raise(s.RewardedVideoWillAppear, "Rewarded video appeared"); break;
            case "rewardedVideoDidDisappear": Raise(s.RewardedVideoDidDisappear, "Rewarded video closed: " + messageData, messageData); break;
            case "rewardedVideoIsFailedToShow": Raise(s.RewardedVideoIsFailedToShow, "Rewarded video is failed to show: " + messageData, messageData); break;
            case "shouldShowInternalContent": Raise(s.ShouldShowInternalContent, "Show internal content: " + messageData, messageData); break;
        }
    }

    /// <summary>
    /// The parameter holds the delegate as it was when the case read the field. Delegates are
    /// immutable, so a listener that unsubscribes while it runs, as ContentReady does, changes the
    /// field but not the list being raised.
    /// </summary>
    private static void Raise(Action<string>? listeners, string line, string data)
    {
        // Logged before the listeners run, so the message line comes ahead of whatever they log
        // themselves. The text was already built by the caller, whatever the switch says.
        if (DebugMode) zelLogger.Log(line);
        EventListeners.Raise(ref listeners, l => l(data));
    }

    /// <summary>
    /// The counterpart for events without data; the overload is chosen by the delegate type of the
    /// state field.
    /// </summary>
    private static void Raise(Action? listeners, string line)
    {
        if (DebugMode) zelLogger.Log(line);
        EventListeners.Raise(ref listeners, l => l());
    }
}
