/*
 * Checks the panels' locking and the size and layout of the main screen. The strip's buttons are
 * found by name below one path, and panel state is read from the animator, the sibling order and
 * the canvas group. Tests that depend on the window shape set the screen size before loading the
 * scene.
 */
using Pianola.App.Scenes;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;
using System.Numerics;

namespace Pianola.App.Tests.Keyboard;

public class PanelsTests
{
    private const string Strip = "Canvas/upheadpanels/";

    private static Button ButtonAt(AppHost app, string name) => app.Host.Get(Strip + name).GetComponent<Button>()!;

    [Fact]
    public void Opening_the_chords_panel_locks_the_others_and_closing_it_gives_them_back()
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        var animator = app.Host.Get("Canvas/core_panel").GetComponent<Animator>()!;
        // Both the open and the close buttons of the other two panels are locked, not only the
        // visible ones.
        var others = new[] { "btn_records_open", "btn_records_close", "btn_songs_open", "btn_songs_close" };

        app.Host.Tap(Strip + "btn_chords_open");
        app.Host.RunFor(0.5);

        var chords = app.Host.Get("Canvas/panels/panelChords");
        // Index 2 is the last place among the three panels, which puts this one in front. It keeps
        // that place after closing, when its alpha of 0 hides it.
        Assert.Equal(2, chords.SiblingIndex);
        Assert.False(app.Host.Get(Strip + "btn_chords_open").ActiveSelf);
        Assert.All(others, name => Assert.False(ButtonAt(app, name).Interactable));
        Assert.True(animator.GetBool("boolChord"));
        Assert.Equal(Vector2.Zero, RectTransform.Of(chords).AnchoredPosition);
        Assert.Equal(1f, chords.GetComponent<CanvasGroup>()!.Alpha);

        // A tap on a locked button must do nothing, so the records flag stays false.
        app.Host.Tap(Strip + "btn_records_open");
        Assert.False(animator.GetBool("boolRec"));

        app.Host.Tap(Strip + "btn_chords_close");
        app.Host.RunFor(0.5);
        Assert.True(app.Host.Get(Strip + "btn_chords_open").ActiveSelf);
        Assert.All(others, name => Assert.True(ButtonAt(app, name).Interactable));
        Assert.False(animator.GetBool("boolChord"));
        Assert.Equal(2, chords.SiblingIndex);
        Assert.Equal(0f, chords.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// The smaller scale needs both sides to be large: 2100 wide at full height or 1000 high at
    /// full width keeps scale 1.
    /// </summary>
    [Theory]
    [InlineData(2160, 1080, 0.9f, 0.95f)]
    [InlineData(2100, 1080, 1f, 1f)]
    [InlineData(2160, 1000, 1f, 1f)]
    public void Very_large_screens_get_the_smaller_piano(int width, int height, float piano, float strip)
    {
        using var app = new AppHost();
        Screen.SetSize(width, height);
        PianoScene.Load(app);
        Assert.Equal(new Vector3(piano), app.Host.Get("Canvas/PianoPanel").LocalScale);
        // The strip shrinks in width only, while the piano shrinks evenly. The object's own path
        // has no trailing slash, so it is trimmed off.
        Assert.Equal(new Vector3(strip, 1, 1), app.Host.Get(Strip.TrimEnd('/')).LocalScale);
    }

    [Fact]
    public void The_app_keeps_the_screen_awake_at_sixty_frames_a_second()
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        Assert.Equal((true, ScreenSleep.Never, 60), (Application.RunInBackground, Screen.SleepTimeout, Application.TargetFrameRate));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_control_strip_never_overlaps_itself(int width, int height)
    {
        using var app = new AppHost();
        Screen.SetSize(width, height);
        PianoScene.Load(app);
        // Names run from left to right as the strip shows them. The loop compares neighbours only,
        // so a wrong order here would fail without a real overlap.
        string[] order = ["logo", "effect_selector", "octave_selector", "btn_note_names", "record_slot", "btn_records_open", "btn_chords_open", "btn_songs_open"];
        var rects = order.Select(name => app.Host.ScreenRectOf(Strip + name)).ToArray();
        for (var i = 1; i < rects.Length; i++) Assert.True(rects[i - 1].XMax <= rects[i].X, $"{order[i - 1]} runs into {order[i]} at {width}x{height}.");
        // The last item must also end inside the window; neighbours that merely touch are accepted
        // above.
        Assert.InRange(rects[^1].XMax, 0, width);
    }
}
