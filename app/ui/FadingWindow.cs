using Pianola.Engine.Objects;

namespace Pianola.App.UI;

/// <summary>
/// A window that code shows by activating it and hides by deactivating it, faded both ways: it fades in
/// from nothing whenever it becomes active, and <see cref="Hide"/> fades it out before deactivating it.
/// Showing it again while it fades out turns the fade round from where it is.
/// </summary>
public sealed class FadingWindow : AbstractRendererView
{
    private bool _hiding;

    /// <summary>True from a hide until the window has faded out and gone.</summary>
    public bool IsHiding => _hiding;

    /// <summary>Activates <paramref name="window"/>, or turns back its fade when it is on its way out.</summary>
    public static void Show(SceneObject? window)
    {
        if (window is null) return;
        if (!window.ActiveSelf || window.GetComponent<FadingWindow>() is not { } view)
        {
            window.SetActive(true);
            return;
        }
        if (view._hiding) view.ShowView();
    }

    /// <summary>Fades <paramref name="window"/> out and deactivates it; one that cannot fade goes at once.</summary>
    public static void Hide(SceneObject? window)
    {
        if (window is null) return;
        if (window.GetComponent<FadingWindow>() is { IsActiveAndEnabled: true } view)
        {
            view._hiding = true;
            view.CloseView();
        }
        else window.SetActive(false);
    }

    public override void ShowView()
    {
        _hiding = false;
        base.ShowView();
    }

    protected override void OnEnabled()
    {
        SetRenderer();
        CanvasGroupRenderer!.Alpha = INACTIVE;
        ShowView();
    }

    protected override void OnDisabled() => _hiding = false;

    protected override void OnFrame()
    {
        if (_hiding && !IsFading) Object.SetActive(false);
    }
}
