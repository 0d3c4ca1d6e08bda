/*
 * Carries show and hide notices from whoever raises them to the views of the matching kind. A
 * raise calls the listeners on the raising thread; each view compares the kind there and posts its
 * own Show or Hide to the main loop. The listener lists live in the engine context's state and are
 * shared by all views, so a view subscribes when created and unsubscribes when destroyed.
 */
using Pianola.App.Sdk;
using Pianola.Engine.Context;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;

namespace VuziDoz.Notifications;

/// <summary>
/// A view of one kind of app-wide notice. Anyone may raise a notice, from any thread; the view always
/// shows or hides itself on the main loop, because it touches scene objects.
/// </summary>
public abstract class Notification : Component
{
    public static event Action<NotificationType> ShowNotification
    {
        add => EventListeners.Add(ref S.Show, value);
        remove => EventListeners.Remove(ref S.Show, value);
    }

    public static event Action<NotificationType> HideNotification
    {
        add => EventListeners.Add(ref S.Hide, value);
        remove => EventListeners.Remove(ref S.Hide, value);
    }

    /// <summary>
    /// Read on the raising thread, so an implementation should not touch scene objects.
    /// </summary>
    public abstract NotificationType type { get; }

    public static void RaiseShowNotification(NotificationType kind) => EventListeners.Raise(ref S.Show, l => l(kind));

    public static void RaiseHideNotification(NotificationType kind) => EventListeners.Raise(ref S.Hide, l => l(kind));

    public abstract void Show();

    public abstract void Hide();

    protected override void OnCreated()
    {
        // A subclass that overrides OnCreated or OnDestroyed must call the base method, or the
        // view misses notices or stays subscribed after its end.
        ShowNotification += OnShowNotification;
        HideNotification += OnHideNotification;
    }

    protected override void OnDestroyed()
    {
        ShowNotification -= OnShowNotification;
        HideNotification -= OnHideNotification;
    }

    private void OnShowNotification(NotificationType kind)
    {
        // The view may be destroyed between the post and its turn on the main loop, so IsDestroyed
        // is tested inside the posted action.
        if (kind == type) MainLoopQueue.Post(() => { if (!IsDestroyed) Show(); });
    }

    private void OnHideNotification(NotificationType kind)
    {
        if (kind == type) MainLoopQueue.Post(() => { if (!IsDestroyed) Hide(); });
    }

    private static Listeners S => EngineContext.Current.Get<Listeners>();

    private sealed class Listeners
    {
        public Action<NotificationType>? Show = static _ => { };
        public Action<NotificationType>? Hide = static _ => { };
    }
}
