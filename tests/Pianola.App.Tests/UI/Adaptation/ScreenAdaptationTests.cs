/*
 * Tests that screen adaptations follow resizes, first with a small recording subclass of
 * `ScreenAdaptation` and then with the whole piano scene. Both tests compare the number of screen
 * listeners with an earlier count, since the host and scene may have listeners of their own. The
 * second goes from phone to tablet to long phone and back, and expects the drawn rectangles to end
 * exactly where they began.
 */
using Pianola.App.Scenes;
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;
using Pianola.Testing;

namespace Pianola.App.Tests.UI.Adaptation;

/// <summary>A window resized at any moment: the adaptations follow it, and never listen twice or after they are gone.</summary>
public class ScreenAdaptationTests
{
    /// <summary>
    /// Records the screen size at each `Adapt`, so the list shows how often it ran as well as with
    /// what. `OnCreated` adapts at once, which makes the size at creation the first entry.
    /// </summary>
    private sealed class CountingAdaptation : ScreenAdaptation
    {
        public List<(int, int)> Adapted { get; } = [];

        protected override void OnCreated() => AdaptNow();

        protected override void Adapt() => Adapted.Add((Context.Screen.Width, Context.Screen.Height));
    }

    [Fact]
    public void An_adaptation_runs_once_per_change_while_enabled_catches_up_once_on_enabling_and_lets_go_when_destroyed()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1920, 1080);
        var screen = host.Context.Screen;
        var before = screen.ScreenChangedListenerCount;
        CountingAdaptation? adaptation = null;
        host.LoadScene("Counting", () => adaptation = new SceneObject("counting").AddComponent<CountingAdaptation>());
        host.RunFrame();
        // Switching off and on with no resize between must neither add a listener nor adapt again:
        // the final list holds 1920 by 1080 only once.
        for (var i = 0; i < 3; i++)
        {
            adaptation!.Enabled = false;
            adaptation.Enabled = true;
        }
        Assert.Equal(before + 1, screen.ScreenChangedListenerCount);

        Screen.SetSize(1600, 1200);
        adaptation!.Object.SetActive(false);
        Assert.Equal(before, screen.ScreenChangedListenerCount);
        // Two resizes pass while the object is inactive. On activation only the latest, 1280 by
        // 720, may be recorded, so 2560 by 1080 is missing from the expected list.
        Screen.SetSize(2560, 1080);
        Screen.SetSize(1280, 720);
        adaptation.Object.SetActive(true);
        Screen.SetSize(960, 600);
        SceneObject.Destroy(adaptation.Object);
        // The frame lets the destruction take effect before the last resize, which must then leave
        // no entry.
        host.RunFrame();
        Screen.SetSize(1920, 1080);

        Assert.Equal([(1920, 1080), (1600, 1200), (1280, 720), (960, 600)], adaptation.Adapted);
        Assert.Equal(before, screen.ScreenChangedListenerCount);
    }

    /// <summary>
    /// One object can have several items in the draw list, and `ToDictionary` would throw on a
    /// repeated path, so items are grouped and the first rectangle stands for the object.
    /// </summary>
    private static Dictionary<string, UiRect> Rects(HeadlessHost host) =>
        UiDrawList.Build(host.World).GroupBy(i => i.Graphic.Object.Path).ToDictionary(g => g.Key, g => g.First().ScreenRect);

    [Fact]
    public void The_piano_screen_follows_resizes_through_every_class_and_back_without_gathering_listeners()
    {
        using var app = new AppHost();
        Screen.SetSize(1920, 1080);
        var screen = app.Host.Context.Screen;
        PianoScene.Load(app);
        var adjuster = app.Host.Get("Canvas").GetComponent<CanvasAdjuster>()!;
        var first = Rects(app.Host);
        var listening = screen.ScreenChangedListenerCount;
        var keyboard = RectTransform.Of(app.Host.Get("Canvas/PianoPanel"));
        var phoneKeyboard = keyboard.GetCanvasRect().Height;

        Screen.SetSize(1600, 1200);
        app.Host.RunFrame();
        Assert.Equal(CanvasAdjuster.CanvasType.Ipad, adjuster.canvasType);
        Assert.Equal(phoneKeyboard + MainScene.TabletKeyboardGrowth, keyboard.GetCanvasRect().Height, 0.01f);
        // The panels still stand on the keyboard's top edge.
        Assert.Equal(keyboard.GetCanvasRect().YMax + 14, RectTransform.Of(app.Host.Get("Canvas/panels")).GetCanvasRect().YMin, 0.01f);

        Screen.SetSize(2560, 1080);
        app.Host.RunFrame();
        Assert.Equal(CanvasAdjuster.CanvasType.IphoneX, adjuster.canvasType);
        Assert.Equal((false, true), (app.Host.Get("Canvas/idle_hint/key_map").ActiveSelf, app.Host.Get("Canvas/idle_hint/key_map_split").ActiveSelf));
        Assert.Equal(new System.Numerics.Vector3(0.9f), app.Host.Get("Canvas/PianoPanel").LocalScale);

        Screen.SetSize(1920, 1080);
        app.Host.RunFrame();
        // The comparison is exact, so keyboard growth or scaling that was not wholly undone on the
        // way back would show as a different rectangle.
        Assert.Equal(first, Rects(app.Host));
        Assert.Equal(listening, screen.ScreenChangedListenerCount);
    }
}
