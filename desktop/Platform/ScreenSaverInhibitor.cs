using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Tmds.DBus.Protocol;

namespace Pianola.Desktop.Platform;

/// <summary>
/// Holds the screen saver and display sleep off while the app asks for it (<c>Screen.SleepTimeout</c> set
/// to never), so a long song step is not blanked out. Two ways are used side by side, as each reaches what
/// the other may not: on X11 the server's screen saver and power-saving timers are suspended through the
/// MIT screen saver extension on a connection of its own; where a session bus runs, the desktop's screen
/// saver service is asked to inhibit (it, not the X server, decides under XWayland). Either suspension ends
/// with <see cref="Release"/> or, should the app die, with its connection. A way that is missing here is
/// named once in the log and left out.
/// </summary>
public sealed class ScreenSaverInhibitor : IDisposable
{
    private readonly LogHub _log;
    private readonly X11ScreenSaver? _x11;
    private readonly DBusScreenSaver? _bus;
    private readonly Lock _gate = new();
    private bool _wanted;
    private bool _x11Held;
    private bool _busHeld;

    public ScreenSaverInhibitor() : this(useX11: true, DBusAddress.Session) { }

    /// <param name="useX11">Whether to try the X server's extension at all.</param>
    /// <param name="sessionBus">The session bus's address, or null where there is none.</param>
    internal ScreenSaverInhibitor(bool useX11, string? sessionBus)
    {
        _log = EngineContext.Current.Log;
        if (useX11)
        {
            _x11 = X11ScreenSaver.Open(out var reason);
            if (_x11 is null) _log.Info("The X server cannot hold the screen saver off here: " + reason + ".");
        }
        if (string.IsNullOrEmpty(sessionBus))
            _log.Info(DBusScreenSaver.CannotHoldPrefix + "there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set).");
        else
            _bus = new DBusScreenSaver(sessionBus, _log, held => SetHeld(ref _busHeld, held));
    }

    /// <summary>Whether anything holds the screen saver off at the moment.</summary>
    public bool Held
    {
        get
        {
            lock (_gate) return _x11Held || _busHeld;
        }
    }

    /// <summary>Done when the session bus has been told all that was asked of it so far.</summary>
    internal Task BusSettled => _bus?.Settled ?? Task.CompletedTask;

    /// <summary>
    /// Holds the screen saver off while <paramref name="keepAwake"/>; lets it be otherwise. Cheap when
    /// nothing changes, and never waits for the session bus.
    /// </summary>
    public void Apply(bool keepAwake)
    {
        if (keepAwake == _wanted) return;
        _wanted = keepAwake;
        _bus?.Want(keepAwake);
        if (_x11 is null) return;
        if (!_x11.Suspend(keepAwake))
        {
            _log.Warning("The X server refused to " + (keepAwake ? "hold the screen saver off." : "let the screen saver run again."));
            return;
        }
        _log.Info(keepAwake
            ? "Screen saver held off by the X server's screen saver extension."
            : "The X server's screen saver extension lets the screen saver run again.");
        SetHeld(ref _x11Held, keepAwake);
    }

    public void Release() => Apply(false);

    public void Dispose()
    {
        Release();
        _bus?.Dispose();
        _x11?.Dispose();
    }

    /// <summary>The summary lines follow the first way that takes hold and the last that lets go.</summary>
    private void SetHeld(ref bool way, bool held)
    {
        bool before, after;
        lock (_gate)
        {
            before = _x11Held || _busHeld;
            way = held;
            after = _x11Held || _busHeld;
        }
        if (!before && after) _log.Info("Screen saver and display sleep held off.");
        else if (before && !after) _log.Info("Screen saver allowed again.");
    }
}
