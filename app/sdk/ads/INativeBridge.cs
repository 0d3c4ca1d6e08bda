namespace ZelManager;

/// <summary>What the ad manager asks of the ad plug-in, whatever platform carries it.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    void Activate(string objectName, string handlerName);

    void SetInternalContent(string objectName, string handlerName);

    void PresentStandardBannerWithParameters(string bannerParameters);

    bool IsContentReadyForEventWithName(string eventName, string eventParameters);

    void DismissStandardBanner();

    bool IsRewardedVideoReadyToShow();

    void SetAdStatus(string activityValue);

    string GetAdStatus();

    void CloseInternalContent();
}
