namespace ZelManager;

/// <summary>What a screen wants of the bottom banner while it is open.</summary>
public enum BottomBannerOnEnable
{
    Show = 0,
    Hide = 1,
}
