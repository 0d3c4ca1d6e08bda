/*
 * Checks the path between the static manager and the plug-in's Java class in both directions, with
 * the fake plug-in recording what arrives. Calls go out through the native bridge and bring back
 * an answer, or a fixed failure result when the class throws or is absent; messages come in
 * through two proxies and surface as manager events. The remaining tests cover which log lines the
 * bridge writes, and the mock bridge that only logs. Most tests start from an AdRig, which has
 * already activated the manager.
 */
using Pianola.Engine.Bridge;
using Pianola.Engine.Logging;
using ZelManager;

namespace Pianola.App.Tests.Ads;

public sealed class ManagerBridgeTests
{
    [Fact]
    public void The_start_opens_both_channels_and_a_message_on_either_reaches_the_module_events()
    {
        using var rig = new AdRig();
        var plugin = rig.Plugin!;
        var received = new List<string>();
        Manager.ShouldShowInternalContent += data => received.Add("internal " + data);
        Manager.RewardedVideoIsReady += () => received.Add("rewarded ready");

        // The plug-in's own record is read here because rig.AdCalls leaves out the activation
        // calls, which are the subject of this check.
        Assert.Equal(
            ["setDelegateHandler(com.quor.vanticzelmanager.JavaMessageHandler, android.app.Activity)",
             "setInternalContent(com.quor.vanticzelmanager.VanticInternalContentProtocol)"],
            plugin.Calls.ToArray());
        Assert.Equal("ZelManager", Manager.ObjectName);
        // Each proxy gets a different message. The list is compared without running a frame, so
        // the events have to be raised before Invoke returns.
        plugin.InternalContent!.Invoke("onMessage", "shouldShowInternalContent", "house");
        plugin.Messages!.Invoke("onMessage", "rewardedVideoIsReady", "");
        Assert.Equal(["internal house", "rewarded ready"], received);
    }

    /// <summary>
    /// Rows hold functions, not results, because the calls may only run once the test body has
    /// built its rig. Operations without a result are wrapped to return null, so one comparison
    /// serves every row.
    /// </summary>
    public static TheoryData<Func<object?>, string, object?> Forwards => new()
    {
        { () => Manager.IsContentReadyForEventWithName("level_end", "p=1"), "isContentReadyForEventWithName(level_end, p=1)", true },
        { () => Manager.IsRewardedVideoReadyToShow(), "isRewardedVideoReadyToShow()", true },
        { () => Manager.GetAdStatus(), "getAdStatus()", "status" },
        { () => { Manager.SetAdStatus("paused"); return null; }, "setAdStatus(paused)", null },
        { () => { Manager.PresentStandardBannerWithParameters("{\"at\":\"bottom\"}"); return null; }, "presentStandardBannerWithParameters({\"at\":\"bottom\"})", null },
        { () => { Manager.CloseInternalContent(); return null; }, "closeInternalContent()", null },
    };

    [Theory]
    [MemberData(nameof(Forwards))]
    public void Each_operation_reaches_the_plugin_with_its_arguments_and_brings_back_its_answer(Func<object?> call, string expectedCall, object? answer)
    {
        using var rig = new AdRig();
        // Both answers are set to true because false is also the failure result; a bridge that
        // swallowed the call would otherwise pass unnoticed.
        rig.Plugin!.ContentReady = true;
        rig.Plugin.RewardedReady = true;

        Assert.Equal(answer, call());
        Assert.Equal([expectedCall], rig.AdCalls);
    }

    /// <summary>
    /// The result each call gives when the plug-in throws: false for the queries, an empty string
    /// for the status, and a plain return for operations without a result.
    /// </summary>
    public static TheoryData<Func<object?>, object?> Failures => new()
    {
        { () => Manager.IsContentReadyForEventWithName("level_end", ""), false },
        { () => Manager.IsRewardedVideoReadyToShow(), false },
        { () => Manager.GetAdStatus(), "" },
        { () => { Manager.SetAdStatus("x"); return null; }, null },
        { () => { Manager.CloseInternalContent(); return null; }, null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_throwing_plugin_gives_the_failure_result_and_the_exception_goes_to_the_log(Func<object?> call, object? failed)
    {
        using var rig = new AdRig(throws: true);
        // The plug-in also throws during activation, so the count is taken after the rig is built
        // and only what the tested call logs is examined.
        var before = rig.App.Messages.Count;

        Assert.Equal(failed, call());

        var logged = rig.App.Messages.Skip(before).ToArray();
        // Exactly one entry is allowed: the exception is neither swallowed, nor logged twice, nor
        // joined by another line.
        var exception = Assert.Single(logged);
        Assert.Equal(LogType.Exception, exception.Type);
        Assert.Contains("ad plug-in broke", exception.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_the_plugin_each_call_fails_quietly_and_a_plugin_installed_later_is_bound_by_the_next_call()
    {
        using var rig = new AdRig(register: false);
        // Both activation calls already failed to bind the class.
        Assert.Equal(2, rig.App.Messages.Count(m => m.Type == LogType.Exception && m.Text.Contains("ClassNotFoundException", StringComparison.Ordinal)));

        // This call fails too, yet the failed lookup is not remembered: once the class is
        // registered, the same call finds it and returns true.
        Assert.False(Manager.IsRewardedVideoReadyToShow());
        var plugin = FakeAdPlugin.Register();
        plugin.RewardedReady = true;

        Assert.True(Manager.IsRewardedVideoReadyToShow());
        // Calls that failed earlier are not repeated. The activation calls are among them, so this
        // plug-in has received no message handler.
        Assert.Equal(["isRewardedVideoReadyToShow()"], plugin.Calls.ToArray());
    }

    [Fact]
    public void Bridge_debug_lines_are_written_only_with_the_bridge_switch_on_and_the_switch_itself_always_says_so()
    {
        using var rig = new AdRig();
        rig.Plugin!.RewardedReady = true;

        Manager.IsRewardedVideoReadyToShow();
        Manager.SetAdStatus("on");
        // With the switch off, neither a query nor a plain operation leaves a trace line.
        Assert.Empty(rig.Lines("ZelManager: Call"));

        var before = rig.App.LogLines.Count;
        NativeBridge.SetDebugMode(true);
        Assert.True(NativeBridge.GetDebugMode());
        Manager.IsRewardedVideoReadyToShow();
        Manager.IsContentReadyForEventWithName("e", "p");
        Manager.GetAdStatus();
        Manager.SetAdStatus("on");
        Manager.PresentStandardBannerWithParameters("p");
        Manager.CloseInternalContent();
        NativeBridge.SetDebugMode(false);
        Manager.SetAdStatus("off");

        // The lines come in call order, starting with the switch announcing itself. The last
        // SetAdStatus leaves none, because the switch is already off by then, while turning it off
        // is still announced.
        Assert.Equal(
            ["ZelManager: Set Debug Mode = <color=green>True</color>",
             "ZelManager: Call Android. Rewarded video ready to show: True",
             "ZelManager: Call Android. Content ready for event with name: e; parameters: p",
             "ZelManager: Call Android. Get ad status",
             "ZelManager: Call Android. Set ad status: on",
             "ZelManager: Call Android. To present standard banner with parameters: p",
             "ZelManager: Call Android. Closing internal content",
             "ZelManager: Set Debug Mode = <color=green>False</color>"],
            rig.App.LogLines.Skip(before).ToArray());
    }

    [Fact]
    public void A_failing_call_still_reaches_the_exception_log_with_the_bridge_switch_off()
    {
        using var rig = new AdRig(throws: true);
        var before = rig.App.Messages.Count;

        Manager.DismissStandardBanner();
        // This is the call that reaches the failing plug-in, through its content query; a
        // dismissal with no active request only writes a refusal line.
        Manager.ShowStandardBanner("present_standard_banner", "");

        Assert.Contains(rig.App.Messages.Skip(before), m => m.Type == LogType.Exception);
        Assert.DoesNotContain(rig.App.LogLines, l => l.Contains("Call Android", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_only_bridges_answer_false_and_empty_and_describe_calls_with_their_own_prefix()
    {
        // A bare AppHost is used instead of an AdRig, so no fake ad class is registered.
        using var app = new AppHost();
        INativeBridge mock = new MockBridge { DebugMode = true };

        Assert.False(mock.IsContentReadyForEventWithName("e", ""));
        Assert.False(mock.IsRewardedVideoReadyToShow());
        Assert.Equal("", mock.GetAdStatus());
        mock.Activate("ZelManager", "onManagerHandler");

        Assert.Equal(
            ["ZelManager: Call Mock. Content ready for event with name: e; parameters: ",
             "ZelManager: Call Mock. Rewarded video ready to show: False",
             "ZelManager: Call Mock. Get ad status",
             "ZelManager: Call Mock. Activate: ZelManager; Handler Method Name: onManagerHandler"],
            app.LogLines.ToArray());
        // The ad class is still unregistered, so the answers above came from the mock alone.
        Assert.False(JavaRuntime.IsRegistered(AndroidBridge.JAVA_CLASS));
    }
}
