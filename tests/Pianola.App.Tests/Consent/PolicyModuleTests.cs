/*
 * Tests `Policy` against a fake native plug-in whose answers are fixed in `RegisterPlugin`.
 * Queries and commands go down to the plug-in, its messages come back up as events, and debug mode
 * adds log lines on both ways. The plug-in has to be registered before `StartModule`, because the
 * module hands it a message handler. Tests that compare log output take a count after the start
 * and look only at what follows, so start-up lines do not disturb them. The last test skips the
 * plug-in and calls the mock and macOS bridges directly.
 */
using GDPRController;
using Pianola.App.Tests.Reachability;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;

namespace Pianola.App.Tests.Consent;

public sealed class PolicyModuleTests : IDisposable
{
    /// <summary>
    /// A JNI signature: one handler object in, nothing returned. In the list below `()V` returns
    /// nothing, `()Z` a boolean and `()Ljava/lang/String;` a string.
    /// </summary>
    private const string Handler = "(Lcom/quor/vanticgdpr/JavaMessageHandler;)V";
    /// <summary>
    /// xUnit creates the class anew for each test, so each one has its own host and `Dispose` ends
    /// it afterwards.
    /// </summary>
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Each row is a method's name, its signature and its answer, null where nothing is returned.
    /// The register and EULA methods are absent, and the test for missing methods depends on that;
    /// with `throws` set, calls fail instead of answering.
    /// </summary>
    private static FakeNativePlugin RegisterPlugin(bool throws = false) => FakeNativePlugin.Register("com.quor.vanticgdpr.VanticGDPR",
    [
        ("setDelegateHandler", Handler, null),
        ("showPolicyContent", "()V", null),
        ("acceptBasePolicy", "()V", null),
        ("revokeBasePolicy", "()V", null),
        ("getPrivacyUrl", "()Ljava/lang/String;", "https://example.test/privacy"),
        ("getTosUrl", "()Ljava/lang/String;", "https://example.test/terms"),
        ("getBaseText", "()Ljava/lang/String;", "Base text"),
        ("isPolicyReady", "()Z", true),
        ("isBasePolicyAccepted", "()Z", false),
        ("isBasePolicyRequired", "()Z", true),
    ], throws);

    private void StartModule()
    {
        _app.Host.LoadScene("SceneCustomCode", () => new SceneObject("consent").AddComponent<Policy>());
        _app.Host.RunFrame();
    }

    private string[] LinesSince(int before) => [.. _app.LogLines.Skip(before)];

    [Fact]
    public void Queries_and_commands_reach_the_plugin_and_the_debug_lines_end_with_the_answers()
    {
        var plugin = RegisterPlugin();
        StartModule();
        // The scene created the object as "consent", yet the instance must sit on an object with
        // this name.
        Assert.Equal("GDPRController", Policy.Instance!.Object.Name);

        // Asked before debug mode is on, so it leaves no debug line, but it still counts as a call
        // to the plug-in.
        Assert.Equal("https://example.test/privacy", Policy.GetPrivacyUrl());
        NativeBridge.SetDebugMode(true);
        var before = _app.LogLines.Count;
        Policy.ShowPolicyContent();
        Policy.RevokeBasePolicy();
        // Tuple elements are evaluated from left to right, which fixes the order of the last five
        // lines expected below.
        var answers = (Policy.GetTosUrl(), Policy.GetBaseText(), Policy.IsReady(), Policy.IsBasePolicyAccepted(), Policy.IsBasePolicyRequired());

        Assert.Equal(("https://example.test/terms", "Base text", true, false, true), answers);
        Assert.Equal(
            ["GDPRController: Call Android. Policy window shown",
             "GDPRController: Call Android. Base policy revoked",
             "GDPRController: Call Android. Request for TOS url: https://example.test/terms",
             "GDPRController: Call Android. Request for base text: Base text",
             "GDPRController: Call Android. Policy window is ready to show: True",
             "GDPRController: Call Android. Base policy is ready for display: False",
             "GDPRController: Call Android. Request to show base policy: True"],
            LinesSince(before));
        Assert.Equal("setDelegateHandler(proxy of com.quor.vanticgdpr.JavaMessageHandler)", plugin.Calls.First());
        // The first two calls are the handler's registration and the privacy query made before
        // debug mode, hence the skip of 2.
        Assert.Equal(["showPolicyContent()", "revokeBasePolicy()"], plugin.Calls.Skip(2).Take(2));
    }

    [Fact]
    public void A_throwing_plugin_gives_false_and_empty_text_and_each_failure_lands_in_the_exception_log()
    {
        RegisterPlugin(throws: true);
        StartModule();
        var before = _app.Messages.Count;

        Assert.False(Policy.IsReady());
        Assert.Equal(string.Empty, Policy.GetPrivacyUrl());
        Policy.AcceptBasePolicy();
        Policy.RevokeBasePolicy();

        var failures = _app.Messages.Skip(before).Where(m => m.Type == LogType.Exception).ToArray();
        // Two queries and two commands, one logged exception each; none of them reaches the
        // caller.
        Assert.Equal(4, failures.Length);
        Assert.All(failures, f => Assert.Contains("plug-in broke in", f.Text, StringComparison.Ordinal));
    }

    [Fact]
    public void A_method_the_plugin_lacks_answers_its_failure_result_too()
    {
        RegisterPlugin();
        StartModule();

        Assert.False(Policy.IsRegisterPolicyAccepted());
        Assert.Equal(string.Empty, Policy.GetEulaUrl());
        // The filter on the text makes a starting count unnecessary: one entry for each of the two
        // queries.
        Assert.Equal(2, _app.Messages.Count(m => m.Type == LogType.Exception && m.Text.Contains("NoSuchMethod", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Message name, its data, the event expected and the debug line. An empty event with a null
    /// line means that the message is ignored: names must match in case, and "policyExpired" is
    /// unknown. The data is passed on untrimmed, so " all " gives two blanks after "Revoked".
    /// </summary>
    public static TheoryData<string, string, string, string?> Messages => new()
    {
        { "policyReady", "", "Ready", "GDPRController: Policy ready event handled" },
        { "policyShown", "", "Shown", "GDPRController: Policy shown event handled" },
        { "policyError", "disk full", "Error disk full", "GDPRController: Policy error event handled: disk full" },
        { "policyAccepted", "base", "Accepted base", "GDPRController: Policy accepted event handled: base" },
        { "policyRevoked", " all ", "Revoked  all ", "GDPRController: Policy revoked event handled:  all " },
        { "PolicyAccepted", "base", "", null },
        { "policyaccepted", "base", "", null },
        { "policyExpired", "base", "", null },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_plugin_message_raises_its_event_on_the_plugin_thread_and_logs_first_only_in_debug_mode(string name, string data, string expected, string? debugLine)
    {
        var plugin = RegisterPlugin();
        StartModule();
        var raised = new List<string>();
        var events = new List<string>();
        // Keeps the last log line as it stands while the event runs; that is how the test can tell
        // whether the debug line came before the event.
        void Note(string what)
        {
            raised.Add(what);
            // The line, when there is one, is already written when the event runs.
            events.Add(_app.LogLines.LastOrDefault() ?? string.Empty);
        }
        Policy.Ready += () => Note("Ready");
        Policy.Shown += () => Note("Shown");
        Policy.Error += d => Note("Error " + d);
        Policy.Accepted += d => Note("Accepted " + d);
        Policy.Revoked += d => Note("Revoked " + d);
        var before = _app.LogLines.Count;

        // The same message goes out twice, first without and then with debug mode, and the line
        // count is taken anew in between. The results are read right after each call, so the fake
        // must not return before the handlers have run.
        plugin.SendFromPluginThread(name, data);
        var quiet = LinesSince(before);
        Policy.DebugMode = true;
        before = _app.LogLines.Count;
        plugin.SendFromPluginThread(name, data);

        Assert.Empty(quiet);
        // An ignored message raises nothing in either mode, and even debug mode writes no line for
        // it.
        if (debugLine is null)
        {
            Assert.Empty(raised);
            Assert.Empty(LinesSince(before));
            return;
        }
        Assert.Equal([expected, expected], raised);
        Assert.Equal([debugLine], LinesSince(before));
        // Index 0 belongs to the quiet sending, index 1 to the one in debug mode.
        Assert.Equal(debugLine, events[1]);
    }

    [Fact]
    public void A_listener_added_on_one_thread_while_the_plugin_thread_raises_the_event_is_never_lost()
    {
        RegisterPlugin();
        StartModule();
        const int adders = 4, perAdder = 200;
        // One counter per handler, 4 × 200 = 800 in all, so a lost handler can be told apart from
        // the rest.
        var calls = new int[adders * perAdder];
        using var stop = new ManualResetEventSlim();
        // Raises the event without pause, so that the additions below overlap with it.
        var raiser = new Thread(() =>
        {
            while (!stop.IsSet) Policy.onPolicyHandler("policyAccepted", "base");
        });
        raiser.Start();
        var threads = Enumerable.Range(0, adders).Select(a => new Thread(() =>
        {
            for (var i = 0; i < perAdder; i++)
            {
                // Declared inside the loop so that each handler captures its own slot: adder 2 at
                // i = 5 owns 405. Capturing `i` itself would make the handlers share one changing
                // variable.
                var slot = a * perAdder + i;
                Policy.Accepted += _ => Interlocked.Increment(ref calls[slot]);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The raiser is stopped only after all adders are done, and joined before the counters are
        // copied, so nothing changes them in between.
        stop.Set();
        raiser.Join();

        var before = calls.ToArray();
        Policy.onPolicyHandler("policyAccepted", "base");

        // How often a handler ran during the race is left open; only the last raise counts. A lost
        // handler would stay at its old value, and one attached twice would gain 2.
        Assert.All(Enumerable.Range(0, calls.Length), i => Assert.Equal(before[i] + 1, calls[i]));
    }

    [Fact]
    public void Without_a_stored_configuration_the_bridge_is_still_told_false_once_the_configuration_is_ready()
    {
        RegisterPlugin();
        StartModule();
        var before = _app.LogLines.Count;

        Policy.EnableDebugMode();

        // Exactly one line is expected, so the value is passed on even when it is False.
        Assert.Equal(["GDPRController: Set Debug Mode: <color=green>False</color>"], LinesSince(before));
    }

    [Fact]
    public void The_mock_bridge_answers_its_test_texts_and_writes_its_own_lines()
    {
        RegisterPlugin();
        StartModule();
        var mock = new MockBridge { DebugMode = true };
        var before = _app.LogLines.Count;

        Assert.Equal("Basic Policy Test Text", mock.GetBaseText());
        Assert.Equal("Register Policy Test Text", mock.GetRegisterText());
        Assert.False(mock.IsBasePolicyAccepted());
        mock.RevokeBasePolicy();
        new MacBridge { DebugMode = true }.RevokeBasePolicy();
        // Debug mode belongs to each bridge object: this one has it off and writes nothing, so six
        // calls give five lines.
        new MacBridge().RevokeBasePolicy();

        Assert.Equal(
            ["GDPRController: Call Mock. Request for base text: Basic Policy Test Text",
             "GDPRController: Call Mock. Request for register text: Register Policy Test Text",
             "GDPRController: Call Mock. Base policy is ready for display False",
             "GDPRController: Call Mock. Base policy revoked",
             "GDPRController: Call macOS. Base policy revoked"],
            LinesSince(before));
    }
}
