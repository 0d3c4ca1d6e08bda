/*
 * Tests the components around the ad manager: screens that show or hide the bottom banner, the
 * blocking overlay, rewards, the reward button and the ready view. Each test builds its own AdRig,
 * acts on scene objects, and then checks the calls that reached the fake plug-in, the log, or the
 * components' state. Much of that state is static (currentActivity, subscription, OnSuccess), so
 * it is shared by the components and is part of what the tests check.
 */
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using VuziDoz.RewardManager;
using ZelManager;

namespace Pianola.App.Tests.Ads;

public sealed class BannerComponentTests
{
    /// <summary>
    /// Makes a closed screen: the object is inactive before the component is added, so the banner
    /// action waits until the test calls SetActive(true). Closing the screen again is
    /// SetActive(false).
    /// </summary>
    private static BottomBannerManager Screen(AdRig rig, BottomBannerOnEnable onEnable)
    {
        BottomBannerManager? manager = null;
        var obj = new SceneObject("screen_" + onEnable);
        obj.SetActive(false);
        manager = obj.AddComponent<BottomBannerManager>(m => m.bottomBannerOnEnable = onEnable);
        rig.App.Host.RunFrame();
        return manager;
    }

    [Fact]
    public void A_hide_screen_dismisses_the_wanted_banner_and_closing_it_asks_for_it_again_with_its_key()
    {
        using var rig = new AdRig();
        rig.Plugin!.ContentReady = true;
        Manager.ShowStandardBanner("present_standard_banner", "");
        rig.Plugin.Send("standardBannerIsReady");
        var hide = Screen(rig, BottomBannerOnEnable.Hide);
        // Slicing AdCalls from this count leaves out the calls made by the set-up above.
        var callsBefore = rig.AdCalls.Length;

        hide.Object.SetActive(true);
        Assert.False(BottomBannerManager.currentActivity);
        Assert.Equal(["dismissStandardBanner()"], rig.AdCalls[callsBefore..]);

        hide.Object.SetActive(false);
        Assert.True(BottomBannerManager.currentActivity);
        Assert.True(Manager.subscription);
        // The slice still starts before the opening, so it holds the dismissal and then the one
        // new question, with the key first asked for and its empty parameter.
        Assert.Equal(["dismissStandardBanner()", "isContentReadyForEventWithName(present_standard_banner, )"], rig.AdCalls[callsBefore..]);
    }

    [Fact]
    public void A_show_screen_over_an_active_request_only_repeats_the_request()
    {
        using var rig = new AdRig();
        Manager.ShowStandardBanner("present_standard_banner", "");

        Screen(rig, BottomBannerOnEnable.Show).Object.SetActive(true);

        Assert.Contains("ZelManager: Standard banner is already displayed", rig.App.LogLines);
        // The one call comes from ShowStandardBanner above; opening the screen adds none.
        Assert.Single(rig.AdCalls);
    }

    [Theory]
    // Closed in reverse order: the wish from before the first opened comes back.
    [InlineData("open:A open:B close:B close:A", true)]
    // Closed in opening order: the last to close puts back what it saw when it opened, the first's Hide.
    [InlineData("open:A open:B close:A close:B", false)]
    [InlineData("open:A close:A", true)]
    public void Screens_put_back_the_wish_they_found_when_they_opened(string steps, bool wanted)
    {
        using var rig = new AdRig();
        var screens = new Dictionary<string, BottomBannerManager>
        {
            ["A"] = Screen(rig, BottomBannerOnEnable.Hide),
            ["B"] = Screen(rig, BottomBannerOnEnable.Show),
        };

        // With the wish true at first, A (Hide) saves true and sets false, then B (Show) saves
        // false and sets true. Closing B then A gives false, then true; closing A then B gives
        // true, then false.
        foreach (var step in steps.Split(' '))
        {
            var (action, name) = (step.Split(':')[0], step.Split(':')[1]);
            screens[name].Object.SetActive(action == "open");
        }

        Assert.Equal(wanted, BottomBannerManager.currentActivity);
        Assert.Equal(wanted, Manager.subscription);
    }

    /// <summary>
    /// Each call asks for five seconds and the later one counts anew: on at 0, on again at 3, off
    /// at 3 + 5 = 8. The first call's own end at 5 must not switch the overlay off.
    /// </summary>
    [Fact]
    public void Two_calls_three_seconds_apart_keep_the_overlay_on_for_eight_seconds()
    {
        using var rig = new AdRig();
        var changes = new List<(double At, bool On)>();
        new SceneObject("block").AddComponent<BlockManager>();
        BlockManager.OnActivateBlock += on => changes.Add((rig.App.Host.Now, on));
        var start = rig.App.Host.Now;

        BlockManager.CallBlock();
        rig.App.Host.RunFor(3);
        BlockManager.CallBlock();
        rig.App.Host.RunUntil(() => changes.Count == 3, 10);

        Assert.Equal([true, true, false], changes.Select(c => c.On));
        // Time moves in whole frames, so the end may come up to two frames late but not early.
        Assert.InRange(changes[2].At - start, 8.0, 8.0 + 2 * Pianola.Testing.HeadlessHost.FrameSeconds);
    }

    [Fact]
    public void A_reward_runs_its_success_once_and_never_its_failure()
    {
        using var rig = new AdRig();
        var reward = new SceneObject("reward").AddComponent<CountingReward>();

        reward.Show();
        // The second Show reveals a hook left behind by the first: Success would then run three
        // times in all instead of twice.
        reward.Show();

        Assert.Equal((2, 0), (reward.Successes, reward.Failures));
        // These are static, so anything left in them would carry over to the next reward shown.
        Assert.Null(AbstractReward.OnSuccess);
        Assert.False(AbstractReward.isSuccess);
    }

    [Fact]
    public void A_reward_not_ready_says_so_and_neither_blocks_nor_runs_a_hook()
    {
        using var rig = new AdRig();
        var reward = new SceneObject("reward").AddComponent<CountingReward>(r => r.IsEditorReady = false);
        var blocked = 0;
        // With a block manager in the scene, a block asked for by mistake would raise the event
        // and be counted.
        new SceneObject("block").AddComponent<BlockManager>();
        BlockManager.OnActivateBlock += _ => blocked++;

        reward.Show();

        Assert.Equal((0, 0, 0), (reward.Successes, reward.Failures, blocked));
        Assert.Contains(rig.App.Messages, m => m.Type == LogType.Error && m.Text == "Ревард не готов к показу");
    }

    [Fact]
    public void A_reward_button_without_a_reward_writes_its_error()
    {
        using var rig = new AdRig();
        var obj = new SceneObject("btn");
        var button = obj.AddComponent<Pianola.Engine.UI.Button>();
        obj.AddComponent<RewardButton>();

        // The RewardButton shares the object with the Button and was given no reward, so the click
        // finds nothing to show.
        button.OnClick.Invoke();

        Assert.Contains(rig.App.Messages, m => m.Type == LogType.Error && m.Text == "Нет ссылки на дату");
    }

    [Fact]
    public void A_ready_view_shows_its_ready_objects_and_a_write_of_the_same_value_raises_nothing()
    {
        using var rig = new AdRig();
        var ready = new SceneObject("ready");
        var notReady = new SceneObject("not_ready");
        var view = new SceneObject("view").AddComponent<RewardReadyView>(v =>
        {
            // The null entry checks that an empty slot in the list does no harm.
            v.readyObject = [ready, null];
            v.notReadyObject = [notReady];
        });
        var raised = 0;
        view.onChangeStatus += () => raised++;

        Assert.Equal((true, false), (ready.ActiveSelf, notReady.ActiveSelf));
        // The view is ready from the start, so this write changes nothing; only the write of false
        // below raises the event and swaps the two lists.
        view.IsEditorReady = true;
        Assert.Equal(0, raised);
        view.IsEditorReady = false;
        Assert.Equal((1, false, true), (raised, ready.ActiveSelf, notReady.ActiveSelf));
    }

    /// <summary>
    /// Counts the outcomes, so a test can tell one run of a hook from two or none.
    /// </summary>
    private sealed class CountingReward : AbstractReward
    {
        public int Successes;
        public int Failures;

        protected override void Success() => Successes++;

        protected override void Fail() => Failures++;
    }
}
