using Pianola.Engine.Objects;

namespace ZelManager;

/// <summary>Answers the standard banner's close cross for as long as the component lives.</summary>
public abstract class AbstractBottomCrossHandler : Component
{
    private bool _listening;

    protected override void OnFirstFrame()
    {
        Manager.StandardBannerCloseButtonClicked += CrossButtonClicked;
        _listening = true;
    }

    protected override void OnDestroyed()
    {
        if (_listening) Manager.StandardBannerCloseButtonClicked -= CrossButtonClicked;
    }

    /// <summary>Runs on the ad plug-in's thread: anything that touches the scene must go to the main loop.</summary>
    public abstract void CrossButtonClicked();
}
