/*
 * Drives ScreenSaverInhibitor over a private bus and checks both what reached the fake service and
 * what reached the log. Apply only states a wish and the bus work follows on its own, so the tests
 * wait for a recorded call, a log line or BusSettled before they assert. The fixture owns the bus,
 * the engine context and the log listener; each test creates its own inhibitor and, where one is
 * needed, its own service. The cases run from normal holding and release to a silent service, a
 * missing service or bus, and a bus lost while held.
 */
using Pianola.Desktop.Platform;
using Pianola.Engine.Context;
using static Pianola.Desktop.Tests.Platform.FakeScreenSaverService;

namespace Pianola.Desktop.Tests.Platform;

/// <summary>
/// The inhibitor against a real session bus daemon of the test's own, with a stand-in for the desktop's
/// screen saver service on it. The X server's way is left out, so only the bus is seen.
/// </summary>
public sealed class DBusScreenSaverTests : IDisposable
{
    /// <summary>
    /// Compared with whole log lines, so both texts must match the inhibitor's wording exactly.
    /// </summary>
    private const string HeldOff = "Screen saver and display sleep held off.";
    private const string AllowedAgain = "Screen saver allowed again.";

    private readonly EngineContext _context = new();
    private readonly PrivateSessionBus _bus = new();
    private readonly LogLines _log;

    public DBusScreenSaverTests() => _log = new LogLines(_context.Log);

    public void Dispose()
    {
        // The listener unsubscribes from the context's log, so it goes before the context does.
        _log.Dispose();
        _bus.Dispose();
        _context.Dispose();
    }

    private static bool IsComplaint(string line) => line.StartsWith(DBusScreenSaver.CannotHoldPrefix, StringComparison.Ordinal);

    [Fact]
    public async Task Keep_awake_inhibits_and_each_release_hands_back_its_own_cookie_once()
    {
        // StartAsync returns only once the service name is owned, so the inhibitor's first call
        // finds somebody there.
        using var service = await StartAsync(_bus.Address);
        var inhibitor = new ScreenSaverInhibitor(useX11: false, _bus.Address);

        inhibitor.Apply(true);
        var first = service.WaitForCalls(1)[0];
        // The expected cookie is copied from the recorded call, so this checks the method,
        // application name and reason, not the cookie's value.
        Assert.Equal(new Call("Inhibit", first.Cookie, DBusScreenSaver.ApplicationName, DBusScreenSaver.Reason), first);
        // The service records the call before it replies, so Held may still be false here until
        // the summary line has come.
        _log.WaitFor(l => l == HeldOff, "summary line");
        Assert.True(inhibitor.Held);
        Assert.Contains(_log.All, l => l.Contains(DBusScreenSaver.ServiceName, StringComparison.Ordinal) && l.Contains($"cookie {first.Cookie}", StringComparison.Ordinal));

        // Asking again while held must send nothing: the release below is expected as the second
        // call, which a repeated Inhibit would displace.
        inhibitor.Apply(true);
        inhibitor.Apply(false);
        Assert.Equal(new Call("UnInhibit", first.Cookie), service.WaitForCalls(2)[1]);
        _log.WaitFor(l => l == AllowedAgain, "allowed-again line");
        Assert.False(inhibitor.Held);

        // Held again, then the app quits as the host does: release, then dispose.
        inhibitor.Apply(true);
        var second = service.WaitForCalls(3)[2];
        // A new cookie each time lets the list below show that every release returned its own and
        // not an earlier one.
        Assert.NotEqual(first.Cookie, second.Cookie);
        inhibitor.Release();
        inhibitor.Dispose();
        inhibitor.Dispose();

        // The whole list is compared, so an extra UnInhibit from Dispose after Release, or from
        // the second Dispose, would fail here.
        Assert.Equal(
            [first, new Call("UnInhibit", first.Cookie), second, new Call("UnInhibit", second.Cookie)],
            service.Calls);
        Assert.Empty(service.Outstanding);
        Assert.Equal(2, _log.Count(l => l == HeldOff));
        Assert.Equal(2, _log.Count(l => l == AllowedAgain));
        Assert.DoesNotContain(_log.All, IsComplaint);
    }

    [Fact]
    public async Task Dispose_while_held_un_inhibits_before_it_returns()
    {
        using var service = await StartAsync(_bus.Address);
        var inhibitor = new ScreenSaverInhibitor(useX11: false, _bus.Address);
        inhibitor.Apply(true);
        // The call is recorded but its reply may still be on the way, so Dispose may have to deal
        // with a cookie it has not yet received.
        var held = service.WaitForCalls(1)[0];

        inhibitor.Dispose();

        // There is no wait here on purpose: the UnInhibit must already be recorded when Dispose
        // returns.
        Assert.Equal([held, new Call("UnInhibit", held.Cookie)], service.Calls);
        Assert.False(inhibitor.Held);
    }

    [Fact]
    public async Task Quick_changes_of_mind_leave_no_cookie_held_and_none_handed_back_twice()
    {
        using var service = await StartAsync(_bus.Address);
        var inhibitor = new ScreenSaverInhibitor(useX11: false, _bus.Address);
        // Even steps ask for holding and odd ones for release, so the loop ends on release and the
        // line after it asks to hold once more.
        for (var i = 0; i < 20; i++) inhibitor.Apply(i % 2 == 0);
        inhibitor.Apply(true);
        // Changes may overtake one another before the bus is reached, so only one call can be
        // counted on, and the number is left open.
        service.WaitForCalls(1);
        inhibitor.Dispose();

        var calls = service.Calls;
        Assert.Empty(service.Outstanding);
        var given = calls.Where(c => c.Method == "Inhibit").Select(c => c.Cookie).ToList();
        var returned = calls.Where(c => c.Method == "UnInhibit").Select(c => c.Cookie).ToList();
        // Equal lists in the same order mean that every cookie came back exactly once, earliest
        // first.
        Assert.Equal(given, returned);
        Assert.DoesNotContain(_log.All, IsComplaint);
    }

    [Fact]
    public async Task A_service_that_never_answers_holds_up_nothing_and_is_given_up_on()
    {
        using var service = await StartAsync(_bus.Address, answers: false);
        var inhibitor = new ScreenSaverInhibitor(useX11: false, _bus.Address);

        inhibitor.Apply(true);
        service.WaitForCalls(1);
        // The frame loop goes on changing its mind while the call hangs.
        inhibitor.Apply(false);
        inhibitor.Apply(true);
        _log.WaitFor(IsComplaint, "complaint");
        // The complaint comes while work may still be queued; BusSettled marks its end, and the
        // limit turns a hang into a failure.
        await inhibitor.BusSettled.WaitAsync(TimeSpan.FromSeconds(20));

        // Single also fails on a second complaint, which the renewed Apply(true) could otherwise
        // cause.
        Assert.Contains("did not answer", Assert.Single(_log.All, IsComplaint), StringComparison.Ordinal);
        Assert.False(inhibitor.Held);
        inhibitor.Dispose();
        Assert.DoesNotContain(_log.All, l => l == HeldOff);
    }

    public enum Missing { Service, Bus }

    [Theory]
    [InlineData(Missing.Service, "org.freedesktop.DBus.Error.ServiceUnknown")]
    [InlineData(Missing.Bus, "cannot be reached")]
    public async Task What_is_missing_is_said_once_and_nothing_throws(Missing missing, string reason)
    {
        // A fresh random name gives a socket path on which nothing listens, so connecting fails.
        // In the other case the bus runs but no service was started on it.
        var address = missing == Missing.Bus ? "unix:path=" + System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"no-bus-{Guid.NewGuid():N}") : _bus.Address;
        var inhibitor = new ScreenSaverInhibitor(useX11: false, address);

        inhibitor.Apply(true);
        _log.WaitFor(IsComplaint, "complaint");
        // Asked again later, it tries again, and fails without saying so again.
        inhibitor.Apply(false);
        inhibitor.Apply(true);
        await inhibitor.BusSettled.WaitAsync(TimeSpan.FromSeconds(20));
        inhibitor.Dispose();

        // Two attempts have failed by now, yet one complaint is allowed, and it must carry the
        // reason of the case.
        var complaint = Assert.Single(_log.All, IsComplaint);
        Assert.Contains(reason, complaint, StringComparison.Ordinal);
        Assert.False(inhibitor.Held);
        Assert.DoesNotContain(_log.All, l => l == HeldOff);
    }

    [Fact]
    public void No_session_bus_is_said_once_at_start()
    {
        // With no address there is no bus work to wait for, so the complaint is checked straight
        // after Dispose.
        var inhibitor = new ScreenSaverInhibitor(useX11: false, sessionBus: null);
        inhibitor.Apply(true);
        inhibitor.Dispose();

        Assert.Contains("DBUS_SESSION_BUS_ADDRESS", Assert.Single(_log.All, IsComplaint), StringComparison.Ordinal);
        Assert.False(inhibitor.Held);
    }

    [Fact]
    public async Task A_bus_that_goes_away_while_held_is_said_once_and_the_app_carries_on()
    {
        using var service = await StartAsync(_bus.Address);
        var inhibitor = new ScreenSaverInhibitor(useX11: false, _bus.Address);
        inhibitor.Apply(true);
        service.WaitForCalls(1);
        // Waiting for the hold to be complete makes sure that the bus is lost during an inhibition
        // and not during the call that asks for it.
        _log.WaitFor(l => l == HeldOff, "summary line");

        _bus.Stop();
        // The inhibition went with the connection: nothing holds the screen saver off any more.
        _log.WaitFor(l => l == AllowedAgain, "allowed-again line");
        Assert.False(inhibitor.Held);

        inhibitor.Apply(false);
        inhibitor.Apply(true);
        await inhibitor.BusSettled.WaitAsync(TimeSpan.FromSeconds(20));
        inhibitor.Dispose();

        Assert.Single(_log.All, IsComplaint);
        // The service saw only the first Inhibit: neither the release nor the renewed request
        // could reach it after the bus had stopped.
        Assert.Single(service.Calls);
    }
}
