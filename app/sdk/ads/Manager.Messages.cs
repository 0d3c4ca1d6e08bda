using AnalyticsManager;

namespace ZelManager;

public sealed partial class Manager
{
    public static event Action<string> ContentIsReady { add => ListenerList.Add(ref S.ContentIsReady, value); remove => ListenerList.Remove(ref S.ContentIsReady, value); }
    public static event Action<string> FullscreenContentWillAppear { add => ListenerList.Add(ref S.FullscreenContentWillAppear, value); remove => ListenerList.Remove(ref S.FullscreenContentWillAppear, value); }
    public static event Action<string> FullscreenContentDidDisappear { add => ListenerList.Add(ref S.FullscreenContentDidDisappear, value); remove => ListenerList.Remove(ref S.FullscreenContentDidDisappear, value); }
    public static event Action<string> ContentViewIsFailedToShow { add => ListenerList.Add(ref S.ContentViewIsFailedToShow, value); remove => ListenerList.Remove(ref S.ContentViewIsFailedToShow, value); }
    public static event Action<string> RewardedVideoDidDisappear { add => ListenerList.Add(ref S.RewardedVideoDidDisappear, value); remove => ListenerList.Remove(ref S.RewardedVideoDidDisappear, value); }
    public static event Action<string> RewardedVideoIsFailedToShow { add => ListenerList.Add(ref S.RewardedVideoIsFailedToShow, value); remove => ListenerList.Remove(ref S.RewardedVideoIsFailedToShow, value); }
    public static event Action<string> ShouldShowInternalContent { add => ListenerList.Add(ref S.ShouldShowInternalContent, value); remove => ListenerList.Remove(ref S.ShouldShowInternalContent, value); }
    public static event Action StandardBannerIsReady { add => ListenerList.Add(ref S.StandardBannerIsReady, value); remove => ListenerList.Remove(ref S.StandardBannerIsReady, value); }
    public static event Action DidPresentProductViewController { add => ListenerList.Add(ref S.DidPresentProductViewController, value); remove => ListenerList.Remove(ref S.DidPresentProductViewController, value); }
    public static event Action DidDismissProductViewController { add => ListenerList.Add(ref S.DidDismissProductViewController, value); remove => ListenerList.Remove(ref S.DidDismissProductViewController, value); }
    public static event Action StandardBannerCloseButtonClicked { add => ListenerList.Add(ref S.StandardBannerCloseButtonClicked, value); remove => ListenerList.Remove(ref S.StandardBannerCloseButtonClicked, value); }
    public static event Action RewardedVideoIsReady { add => ListenerList.Add(ref S.RewardedVideoIsReady, value); remove => ListenerList.Remove(ref S.RewardedVideoIsReady, value); }
    public static event Action RewardedVideoWillAppear { add => ListenerList.Add(ref S.RewardedVideoWillAppear, value); remove => ListenerList.Remove(ref S.RewardedVideoWillAppear, value); }

    /// <summary>
    /// Every plug-in message, on the thread the plug-in delivers it on: the matching event is raised
    /// there. Names are compared exactly; an unknown name is dropped without a word.
    /// </summary>
    public static void onManagerHandler(string eventName, string messageData)
    {
        var s = S;
        switch (eventName)
        {
            case "contentIsReady": Raise(s.ContentIsReady, "Content ready to be displayed: " + messageData, messageData); break;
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

    private static void Raise(Action<string>? listeners, string line, string data)
    {
        if (DebugMode) zelLogger.Log(line);
        ListenerList.Raise(listeners, l => l(data));
    }

    private static void Raise(Action? listeners, string line)
    {
        if (DebugMode) zelLogger.Log(line);
        ListenerList.Raise(listeners, l => l());
    }
}
