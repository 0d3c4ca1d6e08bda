/*
 * Forwards to the current engine context's screen state, looked up on each access, so no value is
 * kept here.
 */
using System.Drawing;
using Pianola.Engine.Context;

namespace Pianola.Engine.Platform;

/// <summary>The current run's <see cref="ScreenState"/>, for code that has no object to reach it through.</summary>
public static class Screen
{
    private static ScreenState State => EngineContext.Current.Screen;

    public static int Width => State.Width;

    public static int Height => State.Height;

    public static RectangleF SafeArea => State.SafeArea;

    public static int SleepTimeout
    {
        get => State.SleepTimeout;
        set => State.SleepTimeout = value;
    }

    /// <summary>
    /// A handler stays with the state current when it was added; removing it under another context
    /// leaves it subscribed.
    /// </summary>
    public static event Action? ScreenChanged
    {
        add => State.ScreenChanged += value;
        remove => State.ScreenChanged -= value;
    }

    /// <summary>
    /// Zero or negative sizes throw; repeating the present size and safe area raises no event.
    /// </summary>
    public static void SetSize(int width, int height, RectangleF? safeArea = null) => State.SetSize(width, height, safeArea);
}
