using Pianola.Engine.Logging;
using Tmds.DBus.Protocol;

namespace Pianola.Desktop.Platform;

/// <summary>
/// Holds the screen saver off through the desktop's own service on the session bus, which GNOME, KDE and
/// most other desktops keep. It matters where the X server's switch does not reach the compositor's idle
/// timer (XWayland). The frame loop only records what it wants; a worker task does the bus traffic one
/// step at a time, each step with a time limit, so a slow or dead bus never holds up a frame. The service
/// ties an inhibition to our connection, so it also ends should the app die.
/// </summary>
internal sealed class DBusScreenSaver : IDisposable
{
    internal const string ServiceName = "org.freedesktop.ScreenSaver";
    internal const string ObjectPath = "/org/freedesktop/ScreenSaver";
    internal const string InterfaceName = "org.freedesktop.ScreenSaver";
    internal const string ApplicationName = "Pianola";
    internal const string Reason = "The piano is in use";

    /// <summary>What the log says, once, when the service cannot be used; the reason follows.</summary>
    internal const string CannotHoldPrefix = "The desktop's screen saver service cannot hold the screen saver off: ";

    /// <summary>A local bus answers in well under a millisecond; past this it is taken for gone.</summary>
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How long closing waits for the last step, at quit, before it drops the connection anyway.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private readonly string _address;
    private readonly LogHub _log;
    private readonly Action<bool> _heldChanged;
    private readonly Lock _gate = new();
    private DBusConnection? _connection;
    private uint? _cookie;
    private bool _wanted;
    private bool _closed;
    private bool _pumping;
    private bool _complained;
    private Task _pump = Task.CompletedTask;

    /// <param name="address">The session bus's address.</param>
    /// <param name="log">Where it reports; the worker has no engine context of its own.</param>
    /// <param name="heldChanged">Told, on the worker, each time the service starts or stops holding the screen saver off.</param>
    public DBusScreenSaver(string address, LogHub log, Action<bool> heldChanged)
    {
        _address = address;
        _log = log;
        _heldChanged = heldChanged;
    }

    /// <summary>Asks for the screen saver to be held off or let run; returns at once.</summary>
    public void Want(bool keepAwake)
    {
        lock (_gate)
        {
            if (_closed) return;
            _wanted = keepAwake;
            StartPumpLocked();
        }
    }

    /// <summary>Done when the worker has nothing left to do for what was wanted so far.</summary>
    internal Task Settled
    {
        get
        {
            lock (_gate) return _pump;
        }
    }

    /// <summary>Un-inhibits if need be, waiting briefly for the answer, and closes the connection.</summary>
    public void Dispose()
    {
        Task pump;
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            StartPumpLocked();
            pump = _pump;
        }
        // Any failure was logged by the worker itself; a step still running gets its answer or its error from the closed connection.
        pump.Wait(CloseWait);
        DBusConnection? connection;
        lock (_gate)
        {
            connection = _connection;
            _connection = null;
            _cookie = null;
        }
        connection?.Dispose();
    }

    private void StartPumpLocked()
    {
        if (_pumping) return;
        _pumping = true;
        _pump = Task.Run(PumpAsync);
    }

    /// <summary>Brings the service in line with what is wanted, one call at a time; a failed hold waits for the next change.</summary>
    private async Task PumpAsync()
    {
        while (true)
        {
            bool hold;
            lock (_gate)
            {
                hold = _wanted && !_closed;
                if (hold == _cookie.HasValue)
                {
                    _pumping = false;
                    return;
                }
            }
            try
            {
                if (hold) await HoldAsync();
                else await LetGoAsync();
            }
            catch (Exception ex)
            {
                Fail(ex);
                if (hold)
                {
                    lock (_gate) _pumping = false;
                    return;
                }
            }
        }
    }

    private async Task HoldAsync()
    {
        var connection = await ConnectAsync();
        var cookie = await connection.CallMethodAsync(InhibitCall(connection), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
            .WaitAsync(StepTimeout);
        lock (_gate) _cookie = cookie;
        _log.Info($"Screen saver held off by the desktop's screen saver service ({ServiceName}, cookie {cookie}).");
        _heldChanged(true);
    }

    private async Task LetGoAsync()
    {
        DBusConnection? connection;
        uint cookie;
        lock (_gate)
        {
            connection = _connection;
            cookie = _cookie!.Value;
            // Whatever the answer, the cookie is spent: a failed call means the service or the connection, and with it the inhibition, is gone.
            _cookie = null;
        }
        if (connection is null) return;
        try
        {
            await connection.CallMethodAsync(UnInhibitCall(connection, cookie)).WaitAsync(StepTimeout);
            _log.Info($"The desktop's screen saver service lets the screen saver run again (cookie {cookie}).");
        }
        finally
        {
            _heldChanged(false);
        }
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        lock (_gate)
        {
            if (_connection is not null) return _connection;
        }
        var connection = new DBusConnection(_address);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(StepTimeout);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        lock (_gate) _connection = connection;
        _ = WatchAsync(connection);
        return connection;
    }

    /// <summary>A bus that goes away takes the inhibition with it: the next hold starts on a new connection.</summary>
    private async Task WatchAsync(DBusConnection connection)
    {
        var reason = await connection.DisconnectedAsync();
        bool wasHeld;
        lock (_gate)
        {
            if (_connection != connection) return;
            _connection = null;
            wasHeld = _cookie.HasValue;
            _cookie = null;
        }
        // Null: we closed it ourselves.
        if (reason is not null) Complain("the session bus connection closed (" + reason.Message + ")");
        if (wasHeld) _heldChanged(false);
    }

    private static MessageBuffer InhibitCall(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "Inhibit", "ss", MessageFlags.None);
        writer.WriteString(ApplicationName);
        writer.WriteString(Reason);
        return writer.CreateMessage();
    }

    private static MessageBuffer UnInhibitCall(DBusConnection connection, uint cookie)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "UnInhibit", "u", MessageFlags.None);
        writer.WriteUInt32(cookie);
        return writer.CreateMessage();
    }

    /// <summary>Says why, the first time only; a connection that failed is dropped, so the next try starts afresh.</summary>
    private void Fail(Exception ex)
    {
        if (ex is not DBusErrorReplyException)
        {
            DBusConnection? broken;
            lock (_gate)
            {
                broken = _connection;
                _connection = null;
                _cookie = null;
            }
            broken?.Dispose();
        }
        Complain(ex switch
        {
            DBusErrorReplyException reply => reply.ErrorName + ": " + reply.ErrorMessage,
            TimeoutException => $"the session bus at {_address} did not answer within {StepTimeout.TotalSeconds:0} s",
            DBusConnectFailedException => $"the session bus at {_address} cannot be reached ({ex.Message})",
            _ => ex.Message,
        });
    }

    private void Complain(string reason)
    {
        lock (_gate)
        {
            if (_complained) return;
            _complained = true;
        }
        _log.Info(CannotHoldPrefix + reason.TrimEnd('.') + ".");
    }
}
