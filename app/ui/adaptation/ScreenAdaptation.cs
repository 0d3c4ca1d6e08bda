using Pianola.Engine.Objects;

/// <summary>
/// The base of the components that fit a layout to the screen's shape. A phone decides once, but a desktop
/// window can be resized at any moment, so each adaptation runs again whenever the screen changes while it
/// is enabled, and on enabling when the screen changed while it was not. It listens only while enabled,
/// so a disabled or destroyed component holds no listener on the screen.
/// </summary>
public abstract class ScreenAdaptation : Component
{
    private (int Width, int Height)? _adaptedTo;
    private bool _listening;

    /// <summary>Fits the layout to the screen as it is now; must give the same result when run twice.</summary>
    protected abstract void Adapt();

    /// <summary>Adapts now, and from then on after every change of the screen.</summary>
    protected void AdaptNow()
    {
        _adaptedTo = (Context.Screen.Width, Context.Screen.Height);
        Adapt();
    }

    protected override void OnEnabled()
    {
        Listen(true);
        if (_adaptedTo is { } size && size != (Context.Screen.Width, Context.Screen.Height)) AdaptNow();
    }

    protected override void OnDisabled() => Listen(false);

    protected override void OnDestroyed() => Listen(false);

    private void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        if (on) Context.Screen.ScreenChanged += OnScreenChanged;
        else Context.Screen.ScreenChanged -= OnScreenChanged;
    }

    // Before the first decision (a component that decides on its first frame) there is nothing to redo.
    private void OnScreenChanged()
    {
        if (_adaptedTo is not null && IsActiveAndEnabled) AdaptNow();
    }
}
