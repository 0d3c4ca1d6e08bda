/*
 * Plays the composed main scene frame by frame and checks what the user would see of the ad
 * features. One story follows the house banner from the plug-in's first ready message, through
 * hiding and return, to its closing cross; the other follows the example reward and its blocking
 * overlay. Both set the resource roots and the clip loader before loading the scene, then act
 * through buttons and read scene objects and the manager's static state.
 */
using Pianola.App.Scenes;
using Pianola.App.Tests.Analytics;
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using Pianola.Engine.UI;
using Pianola.Plugins.Ads;
using ZelManager;

namespace Pianola.App.Tests.Ads;

public sealed class BannerStoryTests
{
    private const double Patience = 600;

    [Fact]
    public void The_house_banner_comes_under_the_keys_hides_for_the_songs_panel_comes_back_and_goes_with_its_cross()
    {
        using var app = new AppHost();
        ResourceLibrary.SetRoots(NoteFixture.Root, ResourceLibrary.DefaultRoot);
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        var analytics = FakeAnalyticsPlugin.Register();
        // The plug-in class is registered before the manager exists, because the manager hands
        // over its message handler when it is activated and a later registration would miss that
        // call.
        using var plugin = AdsPlugin.Register(TimeSpan.FromMilliseconds(20));
        MainSceneView? built = null;
        app.Host.LoadScene(MainScene.Name, () =>
        {
            new SceneObject("analytics").AddComponent<AnalyticsManager.EventManager>();
            new SceneObject("ads").AddComponent<Manager>();
            built = MainScene.Compose();
        });
        // The compose callback has run by the time LoadScene returns, so the view is set here.
        var view = built!;
        var banner = view.Banner.banner!;

        // The plug-in loads its content on its own thread, says it is ready, and the banner is drawn.
        app.Host.RunUntil(() => banner.ActiveSelf, Patience, "the banner shown");
        Assert.Equal(["logEvent(present_standard_banner)"], analytics.Calls.Where(c => c.StartsWith("logEvent(", StringComparison.Ordinal)));
        var text = banner.FindChild("text")!.GetComponent<Label>()!.Text;
        Assert.NotEmpty(text);
        Assert.DoesNotContain('[', text);
        app.Host.RunFrame();
        var bannerRect = RectTransform.Of(view.Banner.Object).GetScreenRect();
        var keysRect = RectTransform.Of(view.Keys.Panel).GetScreenRect();
        // The overlap is the lower top edge minus the higher bottom edge; zero or less means the
        // two don't share any height. A banner at 0 to 100 under keys at 100 to 400 gives 100 -
        // 100 = 0, while keys starting at 99 give 1 and fail the half-unit tolerance.
        Assert.True(Math.Min(bannerRect.YMax, keysRect.YMax) - Math.Max(bannerRect.YMin, keysRect.YMin) <= 0.5f,
            $"The banner {bannerRect} overlaps the keyboard {keysRect}.");

        // The songs panel carries a Hide manager: open, the banner goes; closed, it comes back.
        view.TopStrip.PanelButtons.Songs[1].OnClick.Invoke();
        app.Host.RunUntil(() => !banner.ActiveSelf, Patience, "the banner hidden by the songs panel");
        // Hiding ends the request itself, so the banner can only return through a new request,
        // which the presented flag confirms below.
        Assert.False(Manager.subscription);
        view.TopStrip.PanelButtons.Songs[0].OnClick.Invoke();
        app.Host.RunUntil(() => banner.ActiveSelf, Patience, "the banner back after the songs panel");
        Assert.True(Manager.presented);

        // The cross: the plug-in closes its content and reports the click, which ends the request.
        app.Host.Tap("btn_banner_close");
        // Both conditions are awaited together, since the banner object and the request state need
        // not change in the same frame.
        app.Host.RunUntil(() => !banner.ActiveSelf && !Manager.subscription, Patience, "the banner closed by its cross");
        Assert.True(BottomBannerManager.currentActivity);
    }

    [Fact]
    public void The_reward_button_raises_the_counter_behind_the_blocking_overlay_which_lifts_after_its_time()
    {
        using var app = new AppHost();
        ResourceLibrary.SetRoots(NoteFixture.Root, ResourceLibrary.DefaultRoot);
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        MainSceneView? built = null;
        app.Host.LoadScene(MainScene.Name, () => built = MainScene.Compose());
        app.Host.RunFrames(2);
        var counter = built!.Reward.GetComponent<Label>()!;
        var block = built.Canvas.FindChild("overlay/block_view")!;
        Assert.Equal("0", counter.Text);
        Assert.False(block.ActiveSelf);

        // The reward example sits in the About panel.
        app.Host.Tap("btn_about");
        app.Host.Tap("btn_reward");
        app.Host.RunFrame();

        Assert.Equal(MainScene.ExampleRewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);
        Assert.True(block.ActiveSelf);
        // The two waits bracket the moment the overlay lifts: it still blocks after 4.9 and is
        // gone after 5.1, so its time is about five seconds.
        app.Host.RunFor(4.9);
        Assert.True(block.ActiveSelf);
        app.Host.RunFor(0.2);
        Assert.False(block.ActiveSelf);
    }
}
