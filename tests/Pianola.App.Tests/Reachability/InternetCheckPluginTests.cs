/*
 * Runs the installed internet-check plug-in against a local HTTP service and records what the
 * static Internet events report. The handlers feed a blocking queue, and each test starts a check
 * and then takes messages from that queue in order. Thread ids are recorded alongside, to show
 * that the events come from another thread. A state change is reported before the outcome, and
 * only when the state differs from the last one.
 */
using System.Collections.Concurrent;
using Pianola.App.Tests.Startup;
using Pianola.ConfigService;
using Pianola.Engine.Objects;
using ZelNetworkReachability;

namespace Pianola.App.Tests.Reachability;

/// <summary>The desktop's internet-check plug-in against our own service on loopback, or a refused loopback port.</summary>
public sealed class InternetCheckPluginTests : IDisposable
{
    private readonly AppHost _app = new();
    private readonly BlockingCollection<string> _messages = [];
    private readonly ConcurrentQueue<int> _threads = new();

    public InternetCheckPluginTests()
    {
        // The plug-ins have to be in place before the scene creates the Internet component that
        // talks to them.
        _app.Host.InstallPlugins();
        _app.Host.LoadScene("SceneCustomCode", () => new SceneObject("reachability").AddComponent<Internet>());
        Internet.ConnectionSucceeded += () => Note("succeeded");
        Internet.ConnectionNotEstablished += data => Note("not established");
        Internet.ConnectionStateChanged += data => Note("changed " + data);
    }

    public void Dispose()
    {
        // The app goes first, while the collection that Note adds to is still usable; adding to a
        // disposed BlockingCollection throws.
        _app.Dispose();
        _messages.Dispose();
    }

    private void Note(string message)
    {
        // The id is stored before the message, so a test that has taken the message is sure to
        // find its thread id.
        _threads.Enqueue(Environment.CurrentManagedThreadId);
        _messages.Add(message);
    }

    private string Next()
    {
        // Blocks until the plug-in's thread delivers, and fails after 20 seconds instead of
        // hanging the run.
        Assert.True(_messages.TryTake(out var message, TimeSpan.FromSeconds(20)), "The plug-in sent nothing.");
        return message!;
    }

    private static string CheckPage(ConfigServiceHost service) => new Uri(service.BaseAddress, "/admin/files/check_connection.html").ToString();

    [Fact]
    public async Task A_one_shot_check_of_a_live_page_then_of_a_refused_port_reports_both_state_changes_from_the_plugins_thread()
    {
        await using var service = await ConfigServiceHost.StartAsync(new ConfigServiceOptions());

        Internet.CheckInternetAccess(CheckPage(service));
        Assert.Equal(["changed connected", "succeeded"], new[] { Next(), Next() });
        // The state is still connected, so this check brings the outcome alone, with no change
        // message before it.
        Internet.CheckInternetAccess(CheckPage(service));
        Assert.Equal("succeeded", Next());
        Internet.CheckInternetAccess(StartupRig.RefusedAddress() + "/admin/files/check_connection.html");
        Assert.Equal(["changed disconnected", "not established"], new[] { Next(), Next() });

        Assert.DoesNotContain(Environment.CurrentManagedThreadId, _threads);
    }

    [Fact]
    public async Task A_page_answering_502_is_no_connection()
    {
        // The server is reachable and answers, yet an error status counts as no connection. As the
        // first result, it also counts as a change of state.
        await using var service = await ConfigServiceHost.StartAsync(new ConfigServiceOptions { CheckPageFault = ServiceFault.ErrorStatus(502, "bad gateway") });

        Internet.CheckInternetAccess(CheckPage(service));

        Assert.Equal(["changed disconnected", "not established"], new[] { Next(), Next() });
    }

    [Fact]
    public async Task Periodic_checking_reports_once_while_the_state_holds_and_again_when_the_service_goes_away()
    {
        var service = await ConfigServiceHost.StartAsync(new ConfigServiceOptions());
        Internet.StartInternetChecking(CheckPage(service), 1);
        Assert.Equal(["changed connected", "succeeded"], new[] { Next(), Next() });

        await service.DisposeAsync();

        // Had the periodic checks repeated their success while the service was up, a second
        // "succeeded" would sit in the queue ahead of these two.
        Assert.Equal(["changed disconnected", "not established"], new[] { Next(), Next() });
        Internet.StopInternetChecking();
        // Stopped: no thread is left to report anything.
        Assert.False(_messages.TryTake(out _, TimeSpan.FromSeconds(1.5)));
    }
}
