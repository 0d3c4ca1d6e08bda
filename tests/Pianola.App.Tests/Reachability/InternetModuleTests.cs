/*
 * Tests the Internet module's bridge to a Java plug-in, using a FakeNativePlugin that records
 * calls, throws on demand and keeps the message proxy. Calls go from Internet through the bridge
 * to the plug-in; messages come back through the proxy and raise the static events. A test
 * registers the plug-in first and starts the module second, because the proxy is handed over at
 * start. Log checks note the line count before an action and compare only what was added after it.
 */
using Pianola.App.Tests.Reachability;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using ZelNetworkReachability;

namespace Pianola.App.Tests.Reachability;

public sealed class InternetModuleTests : IDisposable
{
    /// <summary>
    /// JNI signature of a method that takes the message handler and returns nothing.
    /// </summary>
    private const string Handler = "(Lcom/quor/vanticiternetcheck/JavaMessageHandler;)V";
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// checkInternetAccess appears twice because its two overloads are told apart only by their
    /// signatures.
    /// </summary>
    private static FakeNativePlugin RegisterPlugin(bool throws = false) => FakeNativePlugin.Register("com.quor.vanticiternetcheck.VanticInternetCheck",
    [
        ("setDelegateHandler", Handler, null),
        ("checkInternetAccess", "()V", null),
        ("checkInternetAccess", "(Ljava/lang/String;)V", null),
        ("startInternetChecking", "(Ljava/lang/String;I)V", null),
        ("stopInternetChecking", "()V", null),
    ], throws);

    /// <summary>
    /// Loads the component and runs one frame, so that its start has taken place before a test
    /// calls it.
    /// </summary>
    private void StartModule()
    {
        _app.Host.LoadScene("SceneCustomCode", () => new SceneObject("reachability").AddComponent<Internet>());
        _app.Host.RunFrame();
    }

    private string[] LinesSince(int before) => [.. _app.LogLines.Skip(before)];

    [Fact]
    public void The_module_hands_its_proxy_over_and_forwards_each_call_with_its_arguments_writing_debug_lines_only_when_asked()
    {
        var plugin = RegisterPlugin();
        StartModule();
        // The object was created as "reachability", so the module itself gives it this name.
        Assert.Equal("ZelNetworkReachability", Internet.Instance!.Object.Name);
        Assert.IsType<AndroidBridge.JavaMessageHandler>(plugin.Handler);

        var before = _app.LogLines.Count;
        Internet.CheckInternetAccess();
        Internet.CheckInternetAccess("http://127.0.0.1:1/page");
        Assert.Empty(LinesSince(before));

        NativeBridge.SetDebugMode(true);
        // Counted again after the switch, so that anything logged by SetDebugMode itself stays out
        // of the comparison.
        before = _app.LogLines.Count;
        Internet.StartInternetChecking("http://127.0.0.1:1/page", 30);
        Internet.StopInternetChecking();

        // The plug-in sees all five calls in order, including the two made while debug mode was
        // off: the switch affects logging, not forwarding.
        Assert.Equal(
            ["setDelegateHandler(proxy of com.quor.vanticiternetcheck.JavaMessageHandler)", "checkInternetAccess()",
             "checkInternetAccess(http://127.0.0.1:1/page)", "startInternetChecking(http://127.0.0.1:1/page, 30)", "stopInternetChecking()"],
            plugin.Calls);
        Assert.Equal(
            ["ZelNetworkReachability: Call Android. Start periodic checking Internet access using a specific link: http://127.0.0.1:1/page at intervals: 30",
             "ZelNetworkReachability: Call Android. Stop periodically checking Internet access"],
            LinesSince(before));
    }

    [Fact]
    public void A_throwing_plugin_never_reaches_the_caller_and_every_failure_lands_in_the_exception_log()
    {
        RegisterPlugin(throws: true);
        StartModule();
        // Handing over the proxy during the start throws too, so the count is taken after it and
        // only the two calls below are measured.
        var before = _app.Messages.Count;

        Internet.CheckInternetAccess("http://127.0.0.1:1/page");
        Internet.StopInternetChecking();

        var failures = _app.Messages.Skip(before).Where(m => m.Type == LogType.Exception).ToArray();
        Assert.Equal(2, failures.Length);
        Assert.All(failures, f => Assert.Contains("plug-in broke in", f.Text, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_plugin_the_start_logs_the_missing_class_and_the_app_goes_on()
    {
        // No plug-in is registered here, so the class lookup fails, but the module instance must
        // still exist afterwards.
        StartModule();

        Assert.NotNull(Internet.Instance);
        Assert.Contains(_app.Messages, m => m.Type == LogType.Exception && m.Text.Contains("ClassNotFound", StringComparison.Ordinal));
    }

    /// <summary>
    /// Name, data and expected debug line; a null line means the name is unknown and must do
    /// nothing. Names are case-sensitive, as the two misspelt rows show, and the spaces around "
    /// disconnected " must survive untrimmed.
    /// </summary>
    public static TheoryData<string, string, string?> Messages => new()
    {
        { "connectionSucceeded", "", "ZelNetworkReachability: Ready to connect event successfully processed" },
        { "connectionNotEstablished", "timed out", "ZelNetworkReachability: Not ready to connect event successfully processed: timed out" },
        { "connectionStateChanged", " disconnected ", "ZelNetworkReachability: The state of the Internet connection has changed to:  disconnected " },
        { "ConnectionSucceeded", "", null },
        { "connectionstatechanged", "connected", null },
        { "connectionLost", "x", null },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_plugin_message_raises_its_event_with_the_data_unchanged_and_logs_only_in_debug_mode(string name, string data, string? debugLine)
    {
        var plugin = RegisterPlugin();
        StartModule();
        var raised = new List<string>();
        Internet.ConnectionSucceeded += () => raised.Add("succeeded");
        Internet.ConnectionNotEstablished += d => raised.Add("not established " + d);
        Internet.ConnectionStateChanged += d => raised.Add("changed " + d);
        var before = _app.LogLines.Count;

        // The helper joins its thread before it returns, so the events and log lines of this
        // message are complete here.
        plugin.SendFromPluginThread(name, data);
        var quiet = LinesSince(before);
        // The same message is sent again with debug mode on, so a known name raises its event
        // twice but logs once.
        Internet.DebugMode = true;
        before = _app.LogLines.Count;
        plugin.SendFromPluginThread(name, data);

        Assert.Empty(quiet);
        if (debugLine is null)
        {
            // An unknown name stays silent even in debug mode: no event and no line.
            Assert.Empty(raised);
            Assert.Empty(LinesSince(before));
            return;
        }
        Assert.Equal(2, raised.Count);
        Assert.All(raised, r => Assert.EndsWith(data, r, StringComparison.Ordinal));
        Assert.Equal([debugLine], LinesSince(before));
    }

    /// <summary>
    /// Adding a listener reads the delegate, combines it and writes it back. If two threads did
    /// that without coordination, one addition would overwrite the other, and the slot of the lost
    /// listener would no longer count.
    /// </summary>
    [Fact]
    public void A_listener_added_on_one_thread_while_the_plugin_thread_raises_the_event_is_never_lost()
    {
        RegisterPlugin();
        StartModule();
        const int adders = 4, perAdder = 200;
        // One counter for each of the 800 listeners, so a missing one can be identified.
        var calls = new int[adders * perAdder];
        using var stop = new ManualResetEventSlim();
        var raiser = new Thread(() =>
        {
            while (!stop.IsSet) Internet.onZelNetworkReachabilityHandler("connectionStateChanged", "connected");
        });
        raiser.Start();
        var threads = Enumerable.Range(0, adders).Select(a => new Thread(() =>
        {
            for (var i = 0; i < perAdder; i++)
            {
                // Gives each listener its own index: adder 2 at i = 5 gets 405. Declared inside
                // the loop, so each lambda captures its own copy and not the changing i.
                var slot = a * perAdder + i;
                Internet.ConnectionStateChanged += _ => Interlocked.Increment(ref calls[slot]);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The raiser must have ended before the snapshot, or its calls would add to the counters
        // besides the single one below.
        stop.Set();
        raiser.Join();

        var before = calls.ToArray();
        Internet.onZelNetworkReachabilityHandler("connectionStateChanged", "connected");

        // One further event must raise each counter by exactly one: a lost listener would add 0, a
        // doubled one 2.
        Assert.All(Enumerable.Range(0, calls.Length), i => Assert.Equal(before[i] + 1, calls[i]));
    }

    [Fact]
    public void The_debug_switch_of_the_stored_configuration_reaches_the_bridge_and_without_one_the_bridge_is_told_false()
    {
        RegisterPlugin();
        StartModule();
        var before = _app.LogLines.Count;

        // Nothing is stored under the configuration key yet, so this first call passes false; the
        // second reads the entry under the module's own name and passes true.
        Internet.EnableDebugMode();
        Pianola.Engine.Preferences.StoredPreferences.SetString("default_storage_config",
            """{"zelkit_behaviour":{"version":"1","config":{"debug_mode":{"ZelNetworkReachability":true}}}}""");
        Internet.EnableDebugMode();

        Assert.Equal(
            ["ZelNetworkReachability: Set Debug Mode = <color=green>False</color>", "ZelNetworkReachability: Set Debug Mode = <color=green>True</color>"],
            LinesSince(before));
        Assert.True(NativeBridge.GetDebugMode());
    }
}
