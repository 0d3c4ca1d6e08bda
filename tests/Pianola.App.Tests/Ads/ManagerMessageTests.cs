/*
 * Checks how a message name from the plug-in is turned into a manager event and, in debug mode, a
 * log line. The Messages table pairs each name with its line and drives both the test with
 * listeners and the one without; Listen subscribes to the events and records each raise as text.
 * Other tests cover names that match no message and listeners being added while another thread
 * raises the event.
 */
using ZelManager;

namespace Pianola.App.Tests.Ads;

public sealed class ManagerMessageTests
{
    /// <summary>Every message, the line it writes in debug mode and what the matching event receives.</summary>
    public static TheoryData<string, string> Messages => new()
    {
        { "contentIsReady", "Content ready to be displayed: d" },
        { "standardBannerIsReady", "Standard banner ready to be displayed" },
        { "didPresentProductViewController", "Opening a store window inside an application" },
        { "didDismissProductViewController", "Closing the store window inside the application" },
        { "standardBannerCloseButtonClicked", "Close button pressed on standard banner" },
        { "fullscreenContentWillAppear", "Fullscreen content appeared: d" },
        { "fullscreenContentDidDisappear", "Fullscreen content closed: d" },
        { "contentViewIsFailedToShow", "Content view is failed to show: d" },
        { "rewardedVideoIsReady", "Rewarded video is ready to show" },
        { "rewardedVideoWillAppear", "Rewarded video appeared" },
        { "rewardedVideoDidDisappear", "Rewarded video closed: d" },
        { "rewardedVideoIsFailedToShow", "Rewarded video is failed to show: d" },
        { "shouldShowInternalContent", "Show internal content: d" },
    };

    /// <summary>Subscribes to all thirteen events, writing "event(data)" for each raise.</summary>
    private static List<string> Listen()
    {
        // Each entry starts with the message's own spelling, so a test can build the expected text
        // from the name alone. A message routed to the wrong event shows up as a different entry.
        var raised = new List<string>();
        Manager.ContentIsReady += d => raised.Add($"contentIsReady({d})");
        Manager.StandardBannerIsReady += () => raised.Add("standardBannerIsReady()");
        Manager.DidPresentProductViewController += () => raised.Add("didPresentProductViewController()");
        Manager.DidDismissProductViewController += () => raised.Add("didDismissProductViewController()");
        Manager.StandardBannerCloseButtonClicked += () => raised.Add("standardBannerCloseButtonClicked()");
        Manager.FullscreenContentWillAppear += d => raised.Add($"fullscreenContentWillAppear({d})");
        Manager.FullscreenContentDidDisappear += d => raised.Add($"fullscreenContentDidDisappear({d})");
        Manager.ContentViewIsFailedToShow += d => raised.Add($"contentViewIsFailedToShow({d})");
        Manager.RewardedVideoIsReady += () => raised.Add("rewardedVideoIsReady()");
        Manager.RewardedVideoWillAppear += () => raised.Add("rewardedVideoWillAppear()");
        Manager.RewardedVideoDidDisappear += d => raised.Add($"rewardedVideoDidDisappear({d})");
        Manager.RewardedVideoIsFailedToShow += d => raised.Add($"rewardedVideoIsFailedToShow({d})");
        Manager.ShouldShowInternalContent += d => raised.Add($"shouldShowInternalContent({d})");
        return raised;
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_raises_its_own_event_and_writes_its_line_only_in_debug_mode(string name, string line)
    {
        using var rig = new AdRig();
        var raised = Listen();
        // The table's line also tells whether the event carries data. "Fullscreen content closed:
        // d" expects "fullscreenContentDidDisappear(d)", while "Rewarded video appeared" expects
        // "rewardedVideoWillAppear()", although "d" is sent both times.
        var carriesData = line.EndsWith(": d", StringComparison.Ordinal);
        var expected = $"{name}({(carriesData ? "d" : "")})";

        rig.Plugin!.Send(name, "d");
        // Comparing the whole list also proves that no other event was raised by this message.
        Assert.Equal([expected], raised);
        Assert.Empty(rig.Lines("ZelManager: " + line));

        Manager.DebugMode = true;
        rig.Plugin.Send(name, "d");
        // The event is raised with the switch on or off; the switch only decides whether the line
        // is written.
        Assert.Equal([expected, expected], raised);
        Assert.Equal(["ZelManager: " + line], rig.Lines("ZelManager: " + line));
    }

    [Theory]
    [InlineData("StandardBannerIsReady")]
    [InlineData("contentisready")]
    [InlineData("REWARDEDVIDEOISREADY")]
    [InlineData("bannerReady")]
    [InlineData("")]
    public void An_unknown_or_wrong_case_name_raises_nothing_and_logs_nothing(string name)
    {
        using var rig = new AdRig();
        var raised = Listen();
        // Debug mode is on because a recognised message would then write its line, which makes the
        // unchanged line count meaningful.
        Manager.DebugMode = true;
        var before = rig.App.LogLines.Count;

        Manager.onManagerHandler(name, "present_standard_banner");

        Assert.Empty(raised);
        Assert.Equal(before, rig.App.LogLines.Count);
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_event_can_be_raised_with_no_app_listener(string name, string line)
    {
        // Listen is not called here, so raising an event to which the app has added nothing must
        // not end in a null reference.
        using var rig = new AdRig();
        Manager.DebugMode = true;

        Manager.onManagerHandler(name, "d");

        Assert.Equal(["ZelManager: " + line], rig.Lines("ZelManager: " + line));
        Assert.DoesNotContain(rig.App.Messages, m => m.Type == Pianola.Engine.Logging.LogType.Exception);
    }

    [Fact]
    public void A_listener_added_on_one_thread_while_another_raises_the_event_is_called_and_none_is_lost()
    {
        using var rig = new AdRig();
        // 4 threads adding 200 listeners each give 800 slots, one per listener. Listener 5 of
        // thread 2 owns slot 2 * 200 + 5 = 405.
        const int adders = 4, perAdder = 200;
        var calls = new int[adders * perAdder];
        using var stop = new ManualResetEventSlim();
        // Keeps raising the event for as long as listeners are being added, so additions and
        // raises overlap.
        var raiser = new Thread(() =>
        {
            while (!stop.IsSet) rig.Plugin!.Send("fullscreenContentWillAppear", "tick");
        });
        raiser.Start();
        // ToList creates the threads once; a lazy sequence would build new, unstarted ones when
        // enumerated again for Join.
        var threads = Enumerable.Range(0, adders).Select(a => new Thread(() =>
        {
            for (var i = 0; i < perAdder; i++)
            {
                // Declared inside the loop so that each listener captures its own slot; capturing
                // i would leave the listeners of one thread sharing its final value.
                var slot = a * perAdder + i;
                Manager.FullscreenContentWillAppear += _ => Interlocked.Increment(ref calls[slot]);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The raiser stops only after all additions are done, and is joined before the counts are
        // copied, so no late tick can change them.
        stop.Set();
        raiser.Join();

        var before = calls.ToArray();
        rig.Plugin!.Send("fullscreenContentWillAppear", "after");

        // Listeners added early have heard more ticks, so only the growth is compared. The final
        // message must add exactly one to each: zero would mean a lost listener, two a doubled
        // one.
        Assert.All(Enumerable.Range(0, calls.Length), i => Assert.Equal(before[i] + 1, calls[i]));
    }
}
