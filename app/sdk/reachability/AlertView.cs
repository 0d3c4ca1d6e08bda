/*
 * Keeps one alert alive across scenes and runs its window from a single routine, held in _closing,
 * which Show replaces and Hide cancels.
 */
using System.Collections;
using Pianola.App.UI;
using Pianola.Engine.Context;
using Pianola.Engine.Objects;
using Pianola.Engine.Routines;

namespace VuziDoz.Notifications;

/// <summary>The no-connection alert: shown for <see cref="timeClose"/> seconds of real time; a new notice restarts the count.</summary>
public sealed class AlertView : Notification
{
    public float timeClose = 2f;
    public SceneObject? WindowNoConnection;

    private Routine? _closing;

    public static AlertView? instance
    {
        // A destroyed alert counts as none, so the next one created can take its place.
        get => S.Instance is { IsDestroyed: false } live ? live : null;
        private set => S.Instance = value;
    }

    public override NotificationType type => NotificationType.NoInternet;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (instance is not null)
        {
            SceneObject.Destroy(Object);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(Object);
    }

    public override void Show()
    {
        StopRoutine(_closing);
        // With timeClose at 2, a notice at 0 s and another at 1.5 s close the window at about 3.5
        // s, not at 2 s.
        _closing = StartRoutine(ShowForAWhile());
    }

    public override void Hide()
    {
        // Stopped first, so the old countdown cannot close a window that a later Show opens.
        StopRoutine(_closing);
        _closing = null;
        FadingWindow.Hide(WindowNoConnection);
    }

    private IEnumerator ShowForAWhile()
    {
        FadingWindow.Show(WindowNoConnection);
        yield return Wait.RealSeconds(timeClose);
        FadingWindow.Hide(WindowNoConnection);
        _closing = null;
    }

    private static Holder S => EngineContext.Current.Get<Holder>();

    private sealed class Holder
    {
        public AlertView? Instance;
    }
}
