using Pianola.Engine.Objects;

namespace ZelManager;

/// <summary>Switches for screens that turn the standard banner on and off outright.</summary>
public sealed class BannerController : Component
{
    public const string BANNER_KEY = "present_standart_banner";

    public void BannerON() => Manager.ShowStandardBanner(BANNER_KEY, "");

    public void BannerOFF() => Manager.DismissStandardBanner();
}
