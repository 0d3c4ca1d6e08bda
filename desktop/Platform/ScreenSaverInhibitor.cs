using Pianola.Engine.Logging;

namespace Pianola.Desktop.Platform;

/// <summary>
/// Holds the screen saver and display sleep off while the app asks for it (<c>Screen.SleepTimeout</c> set
/// to never), so a long song step is not blanked out. On X11 it suspends the server's screen saver and
/// power-saving timers through the MIT screen saver extension on a connection of its own; the suspension
/// ends with <see cref="Release"/> or, should the app die, with the connection. Where there is no X server
/// or no extension it says so once and does nothing.
/// </summary>
public sealed class ScreenSaverInhibitor : IDisposable
{
    private readonly X11ScreenSaver? _x11;
    private bool _held;

    public ScreenSaverInhibitor()
    {
        _x11 = X11ScreenSaver.Open(out var reason);
        if (_x11 is null) Log.Info("The screen saver cannot be held off here: " + reason + ".");
    }

    public bool Held => _held;

    /// <summary>Holds the screen saver off while <paramref name="keepAwake"/>; lets it be otherwise. Cheap when nothing changes.</summary>
    public void Apply(bool keepAwake)
    {
        if (keepAwake == _held || _x11 is null) return;
        if (!_x11.Suspend(keepAwake))
        {
            Log.Warning("The X server refused to " + (keepAwake ? "hold the screen saver off." : "let the screen saver run again."));
            return;
        }
        _held = keepAwake;
        Log.Info(keepAwake ? "Screen saver and display sleep held off." : "Screen saver allowed again.");
    }

    public void Release() => Apply(false);

    public void Dispose()
    {
        Release();
        _x11?.Dispose();
    }
}
