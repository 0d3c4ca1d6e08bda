using System.Drawing;

namespace Pianola.Engine.Platform;

/// <summary>
/// The screen of one run as the window backend reports it, in pixels with the origin at the top left. The backend
/// calls <see cref="SetSize"/> at start and whenever the window changes; layouts listen to
/// <see cref="ScreenChanged"/> instead of polling.
/// </summary>
public sealed class ScreenState
{
    private const int DefaultWidth = 1920;
    private const int DefaultHeight = 1080;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen on a desktop.</summary>
    public RectangleF SafeArea { get; private set; } = new(0, 0, DefaultWidth, DefaultHeight);

    /// <summary>Seconds of inactivity before the display sleeps, or one of the <see cref="ScreenSleep"/> values.</summary>
    public int SleepTimeout { get; set; } = ScreenSleep.SystemSetting;

    /// <summary>Raised after the size or the safe area changed, on the thread of the backend (the main loop).</summary>
    public event Action? ScreenChanged;

    /// <summary>How many listeners <see cref="ScreenChanged"/> holds, so a layout that forgets to stop listening shows.</summary>
    public int ScreenChangedListenerCount => ScreenChanged?.GetInvocationList().Length ?? 0;

    /// <summary>Sets the size; a missing safe area means the whole screen is usable.</summary>
    public void SetSize(int width, int height, RectangleF? safeArea = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var area = safeArea ?? new RectangleF(0, 0, width, height);
        if (width == Width && height == Height && area == SafeArea) return;
        Width = width;
        Height = height;
        SafeArea = area;
        ScreenChanged?.Invoke();
    }

}
