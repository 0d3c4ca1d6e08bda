using Pianola.Engine.Context;
using Pianola.Engine.Objects;

namespace ZelManager;

/// <summary>
/// Put on a screen: while the screen is open the bottom banner is shown or hidden as it asks, and when it
/// closes the banner goes back to what was wanted before it opened.
/// </summary>
public class BottomBannerManager : Component
{
    public BottomBannerOnEnable bottomBannerOnEnable = BottomBannerOnEnable.Hide;
    public string bottomBannerKey = "present_standard_banner";

    /// <summary>The wish before this manager last changed it.</summary>
    public bool previousActivity = true;

    /// <summary>Whether the bottom banner should be visible now, for every manager of this kind.</summary>
    public static bool currentActivity => EngineContext.Current.Get<BannerWish>().Current;

    protected override void OnEnabled()
    {
        previousActivity = BannerWish.Open(EngineContext.Current.Get<BannerWish>(), bottomBannerOnEnable);
        BannerVisible();
    }

    protected override void OnDisabled()
    {
        previousActivity = BannerWish.Close(EngineContext.Current.Get<BannerWish>(), previousActivity);
        BannerVisible();
    }

    protected virtual void BannerVisible()
    {
        if (currentActivity) Manager.ShowStandardBanner(bottomBannerKey, "");
        else Manager.DismissStandardBanner();
    }
}
