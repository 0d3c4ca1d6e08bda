namespace ZelManager;

/// <summary>
/// Whether the bottom banner is wanted now, shared by the managers of one kind, and the step each
/// manager takes when its screen opens or closes: opening saves the current wish and sets its own,
/// closing puts back what it saved.
/// </summary>
internal sealed class BannerWish
{
    public bool Current = true;

    public static bool Open(BannerWish wish, BottomBannerOnEnable onEnable)
    {
        var saved = wish.Current;
        wish.Current = onEnable == BottomBannerOnEnable.Show;
        return saved;
    }

    public static bool Close(BannerWish wish, bool saved)
    {
        var before = wish.Current;
        wish.Current = saved;
        return before;
    }
}
