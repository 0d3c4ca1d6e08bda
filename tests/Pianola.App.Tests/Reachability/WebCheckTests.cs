/*
 * Tests the two managed connection checks, InternetChecker with its success and fail callbacks and
 * InternetConnection with a single boolean. Requests go to a local service that can be told to
 * answer badly, or to a refused port. Results arrive while frames run, so WaitFor keeps the app's
 * loop turning until a callback has come. The two checks differ on error statuses: the first
 * treats them as failure, the second as a connection.
 */
using Pianola.App.Tests.Startup;
using Pianola.ConfigService;
using Pianola.Engine.Objects;
using ZelNetworkReachability;

namespace Pianola.App.Tests.Reachability;

public sealed class WebCheckTests : IDisposable
{
    private readonly AppHost _app = new();

    public WebCheckTests() => _app.Host.LoadScene("Main", () => new SceneObject("anything"));

    public void Dispose() => _app.Dispose();

    private static string CheckPage(ConfigServiceHost service) => new Uri(service.BaseAddress, "/admin/files/check_connection.html").ToString();

    /// <summary>
    /// Sets the address on the shared checker, starts it and runs frames until a callback has come.
    /// Returning the whole list lets the caller see which callback ran and how often.
    /// </summary>
    private List<string> Check(string url)
    {
        var results = new List<string>();
        InternetChecker.Instance.url = url;
        InternetChecker.Check(() => results.Add("success"), () => results.Add("fail"));
        WaitFor(() => results.Count > 0);
        return results;
    }

    /// <summary>
    /// Runs frames on the calling thread, since merely sleeping would keep the check from
    /// advancing. The yield lets other threads work on the request, and the time limit turns a lost
    /// callback into a failure.
    /// </summary>
    private void WaitFor(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "The check never ended.");
            _app.Host.RunFrame();
            Thread.Yield();
        }
    }

    public static TheoryData<string, string> Answers => new()
    {
        { "page", "success" },
        { "502", "fail" },
        { "400", "fail" },
        { "empty", "fail" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task The_checker_succeeds_only_on_a_real_answer_with_a_body(string answer, string expected)
    {
        // A null fault leaves the page as the service normally serves it. An empty body fails like
        // the error statuses do.
        var fault = answer switch
        {
            "502" => ServiceFault.ErrorStatus(502, "captive portal"),
            "400" => ServiceFault.ErrorStatus(400, "no"),
            "empty" => ServiceFault.WrongBody(string.Empty),
            _ => null,
        };
        await using var service = await ConfigServiceHost.StartAsync(new ConfigServiceOptions { CheckPageFault = fault });

        Assert.Equal([expected], Check(CheckPage(service)));
    }

    [Fact]
    public void A_refused_port_fails()
    {
        Assert.Equal(["fail"], Check(StartupRig.RefusedAddress() + "/admin/files/check_connection.html"));
    }

    [Fact]
    public void Offline_the_checker_fails_at_once_without_a_request()
    {
        // Makes the app believe it has no network, whatever the machine running the test has.
        NetworkState.Use(() => false);
        var results = new List<string>();

        InternetChecker.Check(() => results.Add("success"), () => results.Add("fail"));

        // No frame has run since the call, so the fail callback must have come from within Check
        // itself.
        Assert.Equal(["fail"], results);
    }

    [Fact]
    public async Task Of_two_checks_in_a_row_only_the_second_pair_of_callbacks_is_called_once()
    {
        await using var service = await ConfigServiceHost.StartAsync(new ConfigServiceOptions());
        var results = new List<string>();
        InternetChecker.Instance.url = CheckPage(service);

        InternetChecker.Check(() => results.Add("first success"), () => results.Add("first fail"));
        // Starting a second check while the first is pending replaces its callbacks.
        InternetChecker.Check(() => results.Add("second success"), () => results.Add("second fail"));
        WaitFor(() => results.Count > 0);
        // Five more frames give the replaced check, or a repeated callback, the chance to show up
        // in the list.
        _app.Host.RunFrames(5);

        Assert.Equal(["second success"], results);
    }

    [Fact]
    public async Task The_plain_check_counts_an_error_status_as_connected_and_a_refused_port_as_not()
    {
        await using var service = await ConfigServiceHost.StartAsync(new ConfigServiceOptions { CheckPageFault = ServiceFault.ErrorStatus(502, "captive portal") });
        // Repeated calls return the same checker object.
        Assert.Same(InternetConnection.GetChecking(), InternetConnection.GetChecking());
        // Null means no answer yet, which keeps a false result apart from a pending one.
        bool? result = null;
        using var sandbox = new Pianola.Testing.ServicesSandbox();
        var settings = Path.Combine(sandbox.StreamingAssetsFolder, "sdk_settings.json");

        // The plain check asks the page of the settings; the test's settings point it at this service.
        File.WriteAllText(settings,
            $$"""{ "check_connection_url": "{{CheckPage(service)}}" }""");
        InternetConnection.GetChecking().CheckInternetConnection(r => result = r);
        WaitFor(() => result is not null);
        Assert.True(result);

        // The same checker must follow the new address, so it may not hold on to the settings it
        // read for the first check.
        File.WriteAllText(settings,
            $$"""{ "check_connection_url": "{{StartupRig.RefusedAddress()}}/x" }""");
        // Without this reset WaitFor would return at once on the first check's result.
        result = null;
        InternetConnection.GetChecking().CheckInternetConnection(r => result = r);
        WaitFor(() => result is not null);
        Assert.False(result);
    }
}
