namespace ZelManager;

/// <summary>
/// A platform without the ad plug-in: no call leaves the app, each is only described in the debug log
/// with the platform's prefix; the readiness queries answer false and the ad status is empty.
/// </summary>
public abstract class LogOnlyBridge : INativeBridge
{
    private readonly string _prefix;

    protected LogOnlyBridge(string prefix) => _prefix = prefix;

    public bool DebugMode { get; set; }

    public void Activate(string objectName, string handlerName) => Debug(AdCallLines.Activate(_prefix, objectName, handlerName));

    public void SetInternalContent(string objectName, string handlerName) => Debug(AdCallLines.SetInternalContent(_prefix, objectName, handlerName));

    public void PresentStandardBannerWithParameters(string bannerParameters) => Debug(AdCallLines.Present(_prefix, bannerParameters));

    public bool IsContentReadyForEventWithName(string eventName, string eventParameters)
    {
        Debug(AdCallLines.ContentReady(_prefix, eventName, eventParameters));
        return false;
    }

    public void DismissStandardBanner() => Debug(AdCallLines.Dismiss(_prefix));

    public bool IsRewardedVideoReadyToShow()
    {
        Debug(AdCallLines.RewardedReady(_prefix, false));
        return false;
    }

    public void SetAdStatus(string activityValue) => Debug(AdCallLines.SetAdStatus(_prefix, activityValue));

    public string GetAdStatus()
    {
        Debug(AdCallLines.GetAdStatus(_prefix));
        return string.Empty;
    }

    public void CloseInternalContent() => Debug(AdCallLines.CloseInternalContent(_prefix));

    /// <summary>A message from the platform's own ad code, handled as the plug-in's messages are.</summary>
    protected static void Deliver(string messageName, string messageData) => Manager.onManagerHandler(messageName, messageData);

    private void Debug(string line)
    {
        if (DebugMode) Manager.zelLogger.Log(line);
    }
}
