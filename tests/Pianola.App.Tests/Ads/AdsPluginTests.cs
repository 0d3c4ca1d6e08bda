/*
 * Tests the house ad plug-in through Manager's events and calls. The plug-in raises its events on
 * a thread of its own, so the handlers put them in a concurrent queue and the test waits for the
 * expected count before comparing. A wait that times out after ten seconds shows up as missing
 * entries in the comparison.
 */
using Pianola.Plugins.Ads;
using ZelManager;

namespace Pianola.App.Tests.Ads;

public sealed class AdsPluginTests
{
    [Fact]
    public void The_house_plugin_loads_on_its_own_thread_then_says_content_and_banner_are_ready_and_answers_its_cross()
    {
        using var app = new AppHost();
        using var plugin = AdsPlugin.Register(TimeSpan.FromMilliseconds(10));
        var main = Environment.CurrentManagedThreadId;
        var seen = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Records the thread with each event: "main" if it is the test's own, else the thread's
        // name, which the expected list gives as "ad plug-in".
        void Note(string what) => seen.Enqueue($"{what} on {(Environment.CurrentManagedThreadId == main ? "main" : Thread.CurrentThread.Name)}");
        Manager.ContentIsReady += d => Note("content " + d);
        Manager.StandardBannerIsReady += () => Note("banner ready");
        Manager.ShouldShowInternalContent += d => Note("internal " + d);
        Manager.StandardBannerCloseButtonClicked += () => Note("cross");
        NativeBridge.Activate(Manager.ZELMANAGER, Manager.HANDLER_NAME);
        NativeBridge.SetInternalContent(Manager.INTERNAL_CONTENT_NAME, Manager.HANDLER_NAME);

        // Must run before the load ends: readiness is false straight after activation and true
        // once the two events below are in.
        Assert.False(Manager.IsContentReadyForEventWithName("present_standard_banner", ""));
        SpinWait.SpinUntil(() => seen.Count == 2, TimeSpan.FromSeconds(10));
        Assert.True(Manager.IsContentReadyForEventWithName("present_standard_banner", ""));
        Manager.PresentStandardBannerWithParameters("");
        Manager.CloseInternalContent();
        // The two events of the load and four more: another banner ready, the first text, the null
        // data and the cross.
        SpinWait.SpinUntil(() => seen.Count == 6, TimeSpan.FromSeconds(10));

        Assert.Equal(
            ["content house:present_standard_banner on ad plug-in",
             "banner ready on ad plug-in",
             "banner ready on ad plug-in",
             "internal " + AdsPlugin.BannerData(HouseContent.Texts[0]) + " on ad plug-in",
             "internal " + AdsPlugin.BannerData(null) + " on ad plug-in",
             "cross on ad plug-in"],
            seen.ToArray());
        Assert.True(Manager.IsRewardedVideoReadyToShow());
        Manager.SetAdStatus("quiet");
        Assert.Equal("quiet", Manager.GetAdStatus());
    }

    [Fact]
    public void Each_presentation_tells_of_the_next_feature_in_turn()
    {
        using var app = new AppHost();
        using var plugin = AdsPlugin.Register(TimeSpan.Zero);
        var shown = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Manager.ShouldShowInternalContent += shown.Enqueue;
        NativeBridge.SetInternalContent(Manager.INTERNAL_CONTENT_NAME, Manager.HANDLER_NAME);

        // One presentation more than there are texts, so the last must wrap round: three texts
        // would come in the order 0, 1, 2, 0.
        for (var i = 0; i <= HouseContent.Texts.Count; i++) Manager.PresentStandardBannerWithParameters("");
        SpinWait.SpinUntil(() => shown.Count == HouseContent.Texts.Count + 1, TimeSpan.FromSeconds(10));

        Assert.Equal([.. HouseContent.Texts, HouseContent.Texts[0]], shown.Select(d => System.Text.Json.JsonDocument.Parse(d).RootElement.GetProperty("text").GetString()!));
    }
}
