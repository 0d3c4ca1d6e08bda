using System.Collections;
using Pianola.Engine.Objects;
using Pianola.Engine.Routines;
using Pianola.Engine.UI;

/// <summary>
/// A view that fades in and out through a canvas group, one step of <see cref="SPEED"/> a frame on real
/// time, so a slowed or paused game still shows and hides its screens at the same pace. A view on its way
/// in lets the pointer through until it is whole, and a view on its way out lets it through at once: what
/// the user already sees beneath a fading view keeps answering.
/// </summary>
public class AbstractRendererView : Component
{
    /// <summary>Opacity change per step.</summary>
    public const float SPEED = 0.13f;

    /// <summary>Real-time seconds between steps; none, so one step a frame.</summary>
    public const float DELAY = 0.0f;

    public const float ACTIVE = 1.0f;
    public const float INACTIVE = 0.0f;

    /// <summary>The group whose opacity and pointer blocking the view drives; the object's own when not set.</summary>
    public CanvasGroup? CanvasGroupRenderer;

    private Routine? _fade;

    /// <summary>True while a fade runs.</summary>
    public bool IsFading => _fade is { IsRunning: true };

    protected override void OnCreated() => SetRenderer();

    public virtual void ShowView()
    {
        SetRenderer();
        StopRoutine(_fade);
        _fade = Fade(FadeToVisible());
    }

    public virtual void CloseView()
    {
        SetRenderer();
        StopRoutine(_fade);
        _fade = Fade(FadeToInvisible());
    }

    public virtual void SetVisible(bool visible)
    {
        if (visible) ShowView();
        else CloseView();
    }

    public virtual void SetRenderer()
    {
        if (CanvasGroupRenderer is { IsDestroyed: false }) return;
        CanvasGroupRenderer = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Runs the fade as a routine; a view whose object is not active cannot step, so it takes the fade's
    /// end at once and is right when it shows.
    /// </summary>
    private Routine? Fade(IEnumerator fade)
    {
        if (IsActiveAndEnabled) return StartRoutine(fade);
        while (fade.MoveNext()) { }
        return null;
    }

    private IEnumerator FadeToVisible()
    {
        var group = CanvasGroupRenderer!;
        if (group.Alpha < ACTIVE) group.BlocksRaycasts = false;
        while (group.Alpha < ACTIVE)
        {
            group.Alpha += SPEED;
            yield return Wait.RealSeconds(DELAY);
        }
        group.BlocksRaycasts = true;
    }

    private IEnumerator FadeToInvisible()
    {
        var group = CanvasGroupRenderer!;
        group.BlocksRaycasts = false;
        while (group.Alpha > INACTIVE)
        {
            group.Alpha -= SPEED;
            yield return Wait.RealSeconds(DELAY);
        }
    }
}
