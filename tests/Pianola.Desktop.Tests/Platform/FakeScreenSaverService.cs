/*
 * Answers Inhibit and UnInhibit on a private bus as a screen saver service would, and keeps a
 * record for the tests to read. StartAsync connects, adds the handler and takes the service name;
 * from then on the connection calls HandleMethodAsync while the test thread reads Calls and
 * Outstanding or blocks in WaitForCalls. Both sides share the call list and the held cookies under
 * one lock, and each recorded call wakes the waiters. Dispose ends the contexts left unanswered,
 * then the connection.
 */
using Pianola.Desktop.Platform;
using Tmds.DBus.Protocol;

namespace Pianola.Desktop.Tests.Platform;

/// <summary>
/// Stands in for the desktop's screen saver service on a private bus: hands out cookies and records every
/// call it is sent, before it answers, so a caller that got its answer finds its call recorded.
/// </summary>
internal sealed class FakeScreenSaverService : IPathMethodHandler, IDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(20);

    private readonly DBusConnection _connection;
    /// <summary>
    /// Also the lock for the cookies and the unanswered contexts, and the monitor that WaitForCalls
    /// sleeps on.
    /// </summary>
    private readonly List<Call> _calls = [];
    private readonly HashSet<uint> _outstanding = [];
    /// <summary>
    /// Contexts kept open for a service that never answers; they belong to this object until
    /// Dispose.
    /// </summary>
    private readonly List<MethodContext> _unanswered = [];
    private readonly bool _answers;
    private uint _lastCookie;

    public readonly record struct Call(string Method, uint Cookie, string ApplicationName = "", string Reason = "");

    private FakeScreenSaverService(DBusConnection connection, bool answers)
    {
        _connection = connection;
        _answers = answers;
    }

    /// <param name="answers">False for a service that takes calls and never answers them, as a hung desktop would.</param>
    public static async Task<FakeScreenSaverService> StartAsync(string address, bool answers = true)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new FakeScreenSaverService(connection, answers);
        connection.AddMethodHandler(service);
        // The name is taken last, so whoever finds the service by name also finds its handler in
        // place.
        await connection.RequestNameAsync(DBusScreenSaver.ServiceName, RequestNameOptions.Default);
        return service;
    }

    public string Path => DBusScreenSaver.ObjectPath;

    public bool HandlesChildPaths => false;

    public IReadOnlyList<Call> Calls
    {
        get
        {
            // A copy, so the caller can go through it without the lock while further calls come
            // in.
            lock (_calls) return [.. _calls];
        }
    }

    /// <summary>The cookies handed out and not yet given back.</summary>
    public IReadOnlyCollection<uint> Outstanding
    {
        get
        {
            lock (_calls) return [.. _outstanding];
        }
    }

    /// <summary>Waits until <paramref name="count"/> calls have come in.</summary>
    public IReadOnlyList<Call> WaitForCalls(int count)
    {
        var deadline = DateTime.UtcNow + WaitLimit;
        lock (_calls)
        {
            while (_calls.Count < count)
            {
                var left = deadline - DateTime.UtcNow;
                // && binds tighter than ||: it gives up when no time is left, or when the wait
                // timed out and the count is still short. The second count matters because a call
                // may be recorded between the timeout and the lock being taken again.
                if (left <= TimeSpan.Zero || !Monitor.Wait(_calls, left) && _calls.Count < count)
                    throw new TimeoutException($"Waited for {count} calls; got: {string.Join(", ", _calls)}.");
            }
            return [.. _calls];
        }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != DBusScreenSaver.InterfaceName)
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        // Body values must be read in the order they were sent: application name, then reason.
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Inhibit":
                var application = reader.ReadString();
                var reason = reader.ReadString();
                uint cookie;
                lock (_calls)
                {
                    // Counts up before use, so the first cookie is 1 and none is repeated within
                    // one service.
                    cookie = ++_lastCookie;
                    _outstanding.Add(cookie);
                    // Cookie and call are stored under the same lock, so a test woken by the call
                    // also finds the cookie outstanding.
                    Record(new Call("Inhibit", cookie, application, reason));
                    if (!_answers)
                    {
                        // Tells the library not to dispose the context when this method returns,
                        // which leaves the caller without any reply.
                        context.DisposesAsynchronously = true;
                        _unanswered.Add(context);
                        return default;
                    }
                }
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(cookie);
                    context.Reply(writer.CreateMessage());
                }
                break;
            case "UnInhibit":
                var given = reader.ReadUInt32();
                bool known;
                lock (_calls)
                {
                    // False for a cookie never given out or already returned. The call is recorded
                    // either way, so a double release stays visible to the tests, and the caller
                    // gets an error.
                    known = _outstanding.Remove(given);
                    Record(new Call("UnInhibit", given));
                }
                if (!known)
                {
                    context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", $"Cookie {given} is not held.");
                    break;
                }
                // UnInhibit returns no value, so the reply has no signature and an empty body.
                using (var writer = context.CreateReplyWriter(null))
                    context.Reply(writer.CreateMessage());
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose()
    {
        lock (_calls)
        {
            foreach (var context in _unanswered) context.Dispose();
        }
        _connection.Dispose();
    }

    private void Record(Call call)
    {
        _calls.Add(call);
        // Needs the lock on the list, which both callers hold; PulseAll throws without it.
        Monitor.PulseAll(_calls);
    }
}
