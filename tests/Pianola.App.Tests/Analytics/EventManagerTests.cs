/*
 * Pins down the analytics front end: static EventManager calls check their key, pass through a
 * native bridge to the plug-in's Java class and then raise local events. FakeAnalyticsPlugin takes
 * the place of the Java class and AppHost captures the log, so a test can compare plug-in calls,
 * raised events and log lines. The fake is registered before CreateManager, because starting the
 * manager activates the bridge, which logs an exception when the class is missing. Three of the
 * events belong to the manager instance and need it alive, while EventAnalytics is static and
 * works without it.
 */
using AnalyticsManager;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;

namespace Pianola.App.Tests.Analytics;

public sealed class EventManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a host and a
    /// captured log of its own.
    /// </summary>
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Runs a frame after the load, so start-up work that waits for a frame is done before the test
    /// goes on. It throws instead of returning null, so a failed start is reported here and not at
    /// a later assertion.
    /// </summary>
    private EventManager CreateManager()
    {
        _app.Host.LoadScene("SceneCustomCode", () => new SceneObject("analytics").AddComponent<EventManager>());
        _app.Host.RunFrame();
        return EventManager.Instance ?? throw new InvalidOperationException("The manager did not start.");
    }

    /// <summary>
    /// Writes all four events into one list, so that a test can check their order against each
    /// other and not just their counts.
    /// </summary>
    private List<string> RecordLocalEvents(EventManager manager)
    {
        var raised = new List<string>();
        manager.LogEventEvent += () => raised.Add("LogEventEvent");
        manager.RevenueLogEvent += () => raised.Add("RevenueLogEvent");
        manager.RevenueLogWithDataEvent += () => raised.Add("RevenueLogWithDataEvent");
        EventManager.EventAnalytics += name => raised.Add("EventAnalytics " + name);
        return raised;
    }

    /// <summary>
    /// Pairs a call whose key is null or empty with the line it logs. LogRevenueWithData checks two
    /// keys in turn: with both empty it names the product, and it gets as far as the type once the
    /// product is "gold".
    /// </summary>
    public static TheoryData<Action, string> Refusals => new()
    {
        { () => EventManager.LogEvent(""), "ERROR! Empty 'logEventName' at Log Event" },
        { () => EventManager.LogEvent(null), "ERROR! Empty 'logEventName' at Log Event" },
        { () => EventManager.LogEventWithData("", new() { ["a"] = "b" }), "ERROR! Empty 'logEventName' at Log Event" },
        { () => EventManager.LogRevenue(null, 1f, 1), "ERROR! Empty 'productID' at Log Revenue" },
        { () => EventManager.LogRevenueWithData("", 1f, 1, "", "r", null), "ERROR! Empty 'productID' at Log Revenue With Data" },
        { () => EventManager.LogRevenueWithData("gold", 1f, 1, "", "r", null), "ERROR! Empty 'type' at Log Revenue With Data" },
        { () => EventManager.SetUserProperty("", "v"), "ERROR! Empty 'property' at Set User Property" },
        { () => EventManager.SetOnceUserProperty(null, "v"), "ERROR! Empty 'property' at Set Once User Property" },
        { () => EventManager.UnsetUserProperty(""), "ERROR! Empty 'property' at Unset User Property" },
        { () => EventManager.AddUserProperty("", 3), "ERROR! Empty 'property' at Add User Property" },
        { () => EventManager.AppendUserProperty("", "v"), "ERROR! Empty 'property' at Append User Property" },
        { () => EventManager.PrependUserProperty("", "v"), "ERROR! Empty 'property' at Prepend User Property" },
        { () => EventManager.SetUserProperties(""), "ERROR! Empty 'properties' at Set User Properties" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_call_without_its_key_reaches_no_plugin_raises_nothing_and_says_so_only_in_debug_mode(Action call, string errorLine)
    {
        var plugin = FakeAnalyticsPlugin.Register();
        var raised = RecordLocalEvents(CreateManager());
        // Lines written while the manager started are skipped later, so that just those of the two
        // calls are compared.
        var before = _app.LogLines.Count;

        // The same refused call runs with debug mode off and then on. One expected line for two
        // calls shows that the first was silent.
        call();
        EventManager.DebugMode = true;
        call();

        Assert.Empty(plugin.Calls);
        Assert.Empty(raised);
        Assert.Equal(["AnalyticsManager: " + errorLine], _app.LogLines.Skip(before));
    }

    [Fact]
    public void Forwarded_calls_reach_the_plugin_with_their_arguments_and_raise_their_local_events_in_order()
    {
        var plugin = FakeAnalyticsPlugin.Register();
        var raised = RecordLocalEvents(CreateManager());

        EventManager.LogEvent("record.start");
        EventManager.LogEventWithData("choose.effect", new() { ["name"] = "reverb", ["place"] = "main" });
        EventManager.LogRevenue("gold", 0.99f, 2);
        // A null receipt goes through, as does the null property value below: these arguments
        // aren't treated as keys, and the plug-in receives null for them.
        EventManager.LogRevenueWithData("gold", 1.5f, 1, "iap", null, new() { ["store"] = "play" });
        EventManager.SetUserProperty("level", null);
        EventManager.AddUserProperty("songs", 3);
        EventManager.ApplyUserProperties();
        EventManager.ClearUserProperties();

        Assert.Equal(
            [
                "logEvent(record.start)",
                "logEventWithData(choose.effect, {name=reverb, place=main})",
                "logRevenue(gold, 0.99, 2)",
                "logRevenueWithData(gold, 1.5, 1, iap, null, {store=play})",
                "setUserProperty(level, null)",
                "addUserProperty(songs, 3)",
                "applyUserProperties()",
                "clearUserProperties()",
            ],
            plugin.Calls);
        // Eight calls raise ten events. A log call raises LogEventEvent and then EventAnalytics
        // with its name, a revenue call raises its own event alone, and the four user property
        // calls raise LogEventEvent without a name.
        Assert.Equal(
            [
                "LogEventEvent", "EventAnalytics record.start",
                "LogEventEvent", "EventAnalytics choose.effect",
                "RevenueLogEvent",
                "RevenueLogWithDataEvent",
                "LogEventEvent", "LogEventEvent", "LogEventEvent", "LogEventEvent",
            ],
            raised);
    }

    [Fact]
    public void Before_the_manager_exists_calls_reach_no_plugin_and_only_named_events_are_announced()
    {
        var plugin = FakeAnalyticsPlugin.Register();
        var announced = new List<string>();
        // The static event is the one that can be watched here, as there is no manager instance to
        // subscribe to.
        EventManager.EventAnalytics += announced.Add;

        EventManager.LogEvent("early");
        EventManager.SetUserProperty("level", "1");

        Assert.Null(EventManager.Instance);
        Assert.Empty(plugin.Calls);
        Assert.Equal(["early"], announced);
    }

    /// <summary>
    /// With ten keys, k0 and k1 go with a warning each and k2 to k9 stay. Eight keys are within the
    /// limit and pass untouched, and an empty map isn't forwarded to the plug-in at all.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new string[0])]
    [InlineData(8, 0, new[] { "k0", "k1", "k2", "k3", "k4", "k5", "k6", "k7" })]
    [InlineData(10, 2, new[] { "k2", "k3", "k4", "k5", "k6", "k7", "k8", "k9" })]
    public void Custom_data_keeps_the_eight_newest_keys_in_the_callers_map_and_warns_for_each_removed_one(int keys, int removed, string[] kept)
    {
        var plugin = FakeAnalyticsPlugin.Register();
        CreateManager();
        var data = new Dictionary<string, string>();
        for (var i = 0; i < keys; i++) data["k" + i] = "v" + i;

        EventManager.SetCustomData(data);

        // The trimming is done on the caller's own dictionary. The oldest keys are those
        // enumerated first, which is insertion order here because nothing is added after a
        // removal.
        Assert.Equal(kept, data.Keys);
        var warnings = _app.Messages.Where(m => m.Type == LogType.Warning).Select(m => m.Text);
        Assert.Equal(Enumerable.Range(0, removed).Select(i => "AnalyticsManager: Был удален эвент: k" + i), warnings);
        // The expected value is rebuilt from the key: k[1..] of "k7" is "7", which gives "k7=v7".
        Assert.Equal(keys == 0 ? [] : ["setCustomData({" + string.Join(", ", kept.Select(k => $"{k}=v{k[1..]}")) + "})"], plugin.Calls);
    }

    [Fact]
    public void A_failing_plugin_goes_to_the_exception_log_and_the_local_events_still_follow()
    {
        FakeAnalyticsPlugin.Register(throws: true);
        var raised = RecordLocalEvents(CreateManager());

        EventManager.LogEvent("record.start");
        // A null map fails before the plug-in is reached, so this exception is an
        // ArgumentNullException and not the fake's own message. It ends in the same log, and the
        // name is still announced.
        EventManager.LogEventWithData("no.data", null);
        EventManager.ApplyUserProperties();

        var exceptions = _app.Messages.Where(m => m.Type == LogType.Exception).Select(m => m.Text).ToList();
        Assert.Equal(3, exceptions.Count);
        Assert.Contains("analytics plug-in broke in logEvent", exceptions[0]);
        Assert.StartsWith("ArgumentNullException", exceptions[1]);
        Assert.Contains("analytics plug-in broke in applyUserProperties", exceptions[2]);
        Assert.Equal(["LogEventEvent", "EventAnalytics record.start", "LogEventEvent", "EventAnalytics no.data", "LogEventEvent"], raised);
    }

    [Fact]
    public void Without_the_plugin_installed_activation_logs_the_missing_class_and_later_calls_are_dropped_quietly()
    {
        // No fake is registered, so activation can't find the class. The failure is logged rather
        // than thrown, and a manager is still returned.
        CreateManager();
        var exception = Assert.Single(_app.Messages, m => m.Type == LogType.Exception);
        Assert.Contains("java.lang.ClassNotFoundException: com.quor.vanticanalytic.VanticAnalytic", exception.Text);

        EventManager.LogEvent("record.start");
        // Still the one exception from activation: the later call added none.
        Assert.Single(_app.Messages, m => m.Type == LogType.Exception);
    }

    [Fact]
    public void The_bridge_describes_each_call_only_while_its_debug_mode_is_on()
    {
        var plugin = FakeAnalyticsPlugin.Register();
        CreateManager();
        EventManager.LogEvent("quiet");
        var before = _app.LogLines.Count;

        // The bridge has a switch of its own, and EventManager.DebugMode isn't touched here.
        // Setting the switch writes a line in both directions, so the expected list begins and
        // ends with one.
        NativeBridge.SetDebugMode(true);
        EventManager.LogEvent("record.start");
        EventManager.LogEventWithData("choose.effect", new() { ["name"] = "reverb" });
        EventManager.SetCustomData(new() { ["ab"] = "b" });
        EventManager.LogRevenueWithData("gold", 1.5f, 2, "iap", "r1", null);
        EventManager.AddUserProperty("songs", 3);
        EventManager.ClearUserProperties();
        NativeBridge.SetDebugMode(false);
        EventManager.LogEvent("quiet again");

        // The revenue call's null map also logs an ArgumentNullException, which is filtered out.
        // The filter runs before Skip, which is right as long as no such line was logged before
        // the mark; otherwise Skip would swallow a line too many.
        Assert.Equal(
            [
                "AnalyticsManager: Set Debug Mode: <color=green>True</color>",
                "AnalyticsManager: Call Android. Log Event, Log Event Name: record.start",
                "AnalyticsManager: Call Android. Log Event With Data, Log Event Name: choose.effect, Data: data: {\"name\":\"reverb\"}",
                "AnalyticsManager: Call Android. Set Custom Data, Data: {\"ab\":\"b\"}",
                "AnalyticsManager: Call Android. Log Revenue With Data, ProductID: gold, Price: 1.5, Quantity: 2, Type: iap, Receipt: r1, Data: data: null",
                "AnalyticsManager: Call Android. Add User Property, Property: songs, Amount: 3",
                "AnalyticsManager: Call Android. Clear User Properties",
                "AnalyticsManager: Set Debug Mode: <color=green>False</color>",
            ],
            _app.LogLines.Where(l => !l.StartsWith("ArgumentNull", StringComparison.Ordinal)).Skip(before));
        // The revenue call without a data map never reaches the plug-in; its line is written all the same.
        Assert.Equal(
            ["logEvent", "logEvent", "logEventWithData", "setCustomData", "addUserProperty", "clearUserProperties", "logEvent"],
            plugin.Calls.Select(c => c[..c.IndexOf('(', StringComparison.Ordinal)]));
    }

    [Theory]
    [InlineData(typeof(MockBridge), "Call Mock. ")]
    [InlineData(typeof(iOSBridge), "Call iOS. ")]
    [InlineData(typeof(MacBridge), "Call macOS. ")]
    public void The_log_only_bridges_write_the_same_lines_with_their_own_prefix_and_call_nothing(Type bridgeType, string prefix)
    {
        // Registered although no call should reach it, so that the empty list at the end means the
        // bridge made no call, and not that there was no class to receive one.
        var plugin = FakeAnalyticsPlugin.Register();
        // Created from its type and used without a scene or manager, so the whole log can be
        // compared. Activate and the setting of DebugMode write no line here.
        var bridge = (INativeBridge)Activator.CreateInstance(bridgeType)!;
        bridge.Activate("AnalyticsManager");
        bridge.DebugMode = true;
        bridge.LogEvent("record.start");
        bridge.SetUserProperty("level", "2");

        Assert.Equal(
            [
                "AnalyticsManager: " + prefix + "Log Event, Log Event Name: record.start",
                "AnalyticsManager: " + prefix + "Set User Property, Property: level, Value: 2",
            ],
            _app.LogLines);
        Assert.Empty(plugin.Calls);
    }

    /// <summary>
    /// The switch is looked up under this module's own name, and the text "true" counts like the
    /// boolean. Another module's name, an array where an object is expected, and text that isn't
    /// JSON all give false.
    /// </summary>
    [Theory]
    [InlineData("""{"zelkit_behaviour":{"config":{"debug_mode":{"AnalyticsManager":true}}}}""", true)]
    [InlineData("""{"zelkit_behaviour":{"config":{"debug_mode":{"ZelManager":true}}}}""", false)]
    [InlineData("""{"zelkit_behaviour":{"config":{"debug_mode":{"AnalyticsManager":"true"}}}}""", true)]
    [InlineData("""{"zelkit_behaviour":[]}""", false)]
    [InlineData("not json", false)]
    public void Once_the_remote_configuration_is_ready_the_stored_switch_sets_both_debug_modes(string storedConfiguration, bool debug)
    {
        FakeAnalyticsPlugin.Register();
        StoredPreferences.SetString(EventManager.DEFAULT_STORAGE_CONFIG, storedConfiguration);
        // Starts from the opposite value, so the result has to come from the stored configuration.
        // The check after CreateManager shows that starting alone doesn't apply it; MarkInited
        // does.
        EventManager.DebugMode = !debug;
        CreateManager();
        Assert.Equal(!debug, EventManager.DebugMode);

        HLXconfigsHandler.MarkInited();

        Assert.Equal(debug, EventManager.DebugMode);
        Assert.Equal(debug, NativeBridge.GetDebugMode());
        Assert.Contains($"AnalyticsManager: Set Debug Mode: <color=green>{(debug ? "True" : "False")}</color>", _app.LogLines);
    }

    [Fact]
    public void Without_a_stored_configuration_the_module_switch_keeps_its_value_and_is_still_handed_to_the_bridge()
    {
        FakeAnalyticsPlugin.Register();
        // Marked ready before the manager exists, the reverse of the order above, so the manager
        // can't rely on a signal that comes after its start.
        HLXconfigsHandler.MarkInited();
        EventManager.DebugMode = true;

        CreateManager();

        Assert.True(EventManager.DebugMode);
        Assert.True(NativeBridge.GetDebugMode());
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_keeps_its_name()
    {
        FakeAnalyticsPlugin.Register();
        var first = CreateManager();
        var second = new SceneObject("analytics copy").AddComponent<EventManager>();
        // The checks wait for a frame, by which time the second manager has found Instance taken
        // and has destroyed the object it sits on.
        _app.Host.RunFrame();

        Assert.Same(first, EventManager.Instance);
        Assert.True(second.Object.IsDestroyed);
        // The scene called this object "analytics", so the manager has renamed it. It has also
        // moved to the persistent roots.
        Assert.Equal("AnalyticsManager", first.Object.Name);
        Assert.Equal("AnalyticsManager", EventManager.ObjectName);
        Assert.Contains(_app.Host.World.PersistentRoots, r => r.Name == "AnalyticsManager");
    }
}
