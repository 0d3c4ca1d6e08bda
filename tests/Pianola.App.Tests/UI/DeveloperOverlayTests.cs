/*
 * Tests the developer overlay through `FakeImmediateGui`, which stands in for the real drawing and
 * records the items of a draw. Typing, clicking and dragging on the fake only take effect in the
 * following `Draw`, so a test gives its input, draws, and then reads the labels. `Open` loads the
 * piano scene as a development run and returns the overlay with a fresh gui, and `ShownLines`
 * picks the log lines out of the recorded items. The overlay writes to the same log it shows, so
 * its own messages appear among the expected lines.
 */
using Pianola.Engine.Audio;
using System.Drawing;
using Pianola.App.Tests.Keyboard;
using Pianola.App.UI;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using Pianola.Testing;
using Kind = Pianola.Testing.FakeImmediateGui.ItemKind;

namespace Pianola.App.Tests.UI;

public class DeveloperOverlayTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_scene_shows_the_overlay_only_in_development_runs(bool development)
    {
        using var app = new AppHost();
        // The flag must be set before the scene loads, because that is when the overlay is put in
        // or left out.
        Application.IsDevelopment = development;
        PianoScene.Load(app);
        var gui = new FakeImmediateGui();
        gui.Draw(app.Host.World);

        var window = gui.Find(Kind.Window, DeveloperOverlay.Title);
        Assert.Equal(development, window is not null);
        if (!development) return;
        Assert.Equal(new RectangleF(20, 150, 420, 360), window!.Rect);
        var field = Assert.Single(gui.OfKind(Kind.TextField));
        // For a text field the fake keeps the field's id in `Text`, not the typed words. The
        // window id shows that the field belongs to the overlay's window.
        Assert.Equal((DeveloperOverlay.FilterFieldId, DeveloperOverlay.FilterRect, DeveloperOverlay.WindowId), (field.Text, field.Rect!.Value, field.WindowId));
    }

    [Theory]
    [InlineData("alpha", new[] { "alpha one", "alpha three" })]
    [InlineData("ALPHA", new[] { "alpha one", "alpha three" })]
    [InlineData("two", new[] { "beta two" })]
    [InlineData("nothing like it", new string[0])]
    public void The_filter_keeps_the_lines_that_contain_it_whatever_the_case(string filter, string[] expected)
    {
        using var app = new AppHost();
        var (overlay, gui) = Open(app);
        Log.Info("alpha one");
        Log.Warning("beta two");
        Log.Info("alpha three");

        // The filter is typed after the lines were logged, so it has to work on the kept lines
        // when drawing, not on lines as they arrive.
        gui.Type(DeveloperOverlay.FilterFieldId, filter);
        gui.Draw(app.Host.World);

        Assert.Equal(filter, overlay.Filter);
        // The overlay logs the change of filter, and that line matches the filter too.
        Assert.Equal([.. expected, "Developer filter: " + filter], ShownLines(gui));
        Assert.Contains("Developer filter: " + filter, app.LogLines);
    }

    [Fact]
    public void The_filter_holds_at_most_32_characters()
    {
        using var app = new AppHost();
        var (overlay, gui) = Open(app);
        gui.Type(DeveloperOverlay.FilterFieldId, new string('x', 40));
        gui.Draw(app.Host.World);
        Assert.Equal(new string('x', 32), overlay.Filter);
    }

    [Fact]
    public void Only_the_last_50_lines_are_kept()
    {
        using var app = new AppHost();
        var (_, gui) = Open(app);
        gui.Type(DeveloperOverlay.FilterFieldId, "line ");
        gui.Draw(app.Host.World);

        for (var i = 0; i < 60; i++) Log.Info($"line {i:00}");
        gui.Draw(app.Host.World);

        Assert.Equal(Enumerable.Range(10, 50).Select(i => $"line {i:00}"), ShownLines(gui));
    }

    [Fact]
    public void Lines_logged_from_other_threads_arrive_whole()
    {
        using var app = new AppHost();
        var (_, gui) = Open(app);
        gui.Type(DeveloperOverlay.FilterFieldId, "worker ");
        gui.Draw(app.Host.World);

        // Eight workers log 320 lines, far more than the 50 kept. Their order depends on the
        // threads, so the checks look only at count, repeats and shape: a line stored twice fails
        // `Distinct`, and a torn or mixed one fails the pattern.
        Parallel.For(0, 8, worker =>
        {
            for (var i = 0; i < 40; i++) Log.Info($"worker {worker} line {i}");
        });
        gui.Draw(app.Host.World);

        var shown = ShownLines(gui);
        Assert.Equal(50, shown.Count);
        Assert.Equal(50, shown.Distinct().Count());
        Assert.All(shown, line => Assert.Matches(@"^worker \d line \d+$", line));
    }

    [Fact]
    public void Warnings_show_yellow_errors_red_and_other_lines_white()
    {
        using var app = new AppHost();
        var (_, gui) = Open(app);
        Log.Info("mark plain");
        Log.Warning("mark careful");
        Log.Error("mark broken");
        Log.Exception(new InvalidOperationException("mark thrown"));
        gui.Type(DeveloperOverlay.FilterFieldId, "mark");
        gui.Draw(app.Host.World);

        // The overlay's message about the filter also contains "mark" and is left out by its
        // opening word. Colours are compared as ARGB numbers because `Color` equality treats a
        // named colour and the same value from `FromArgb` as different.
        var colours = gui.OfKind(Kind.Label).Where(l => l.Text.Contains("mark", StringComparison.Ordinal) && !l.Text.StartsWith("Developer", StringComparison.Ordinal))
            .Select(l => (l.Text, l.Color.ToArgb()));
        Assert.Equal(
            [
                ("mark plain", Color.White.ToArgb()),
                ("mark careful", Color.FromArgb(255, 230, 80).ToArgb()),
                ("mark broken", Color.FromArgb(255, 96, 96).ToArgb()),
                ("InvalidOperationException: mark thrown", Color.FromArgb(255, 96, 96).ToArgb()),
            ],
            colours);
        Assert.Equal(Color.White, gui.Find(Kind.Label, "Sounding notes: 0")!.Color);
    }

    [Fact]
    public void The_figures_follow_the_frames_the_notes_and_the_switches()
    {
        using var app = new AppHost();
        var (_, gui) = Open(app);
        var keyboard = SceneObjectKeyboard();
        // At 60 frames a second a frame lasts 1000 / 60 = 16.7 ms. Median and maximum agree only
        // if no longer frame is among those measured.
        app.Host.RunFor(3);
        gui.Draw(app.Host.World);
        Assert.Contains("Frame time: median 16.7 ms, max 16.7 ms", gui.Labels);
        Assert.Contains("Sounding notes: 0", gui.Labels);
        Assert.Contains("Effect: classic (0), octave 1", gui.Labels);

        app.Host.Tap(PianoScene.KeyPath(13));
        // Each call with true moves one step on: effect 0 to 1 and octave 1 to 2.
        keyboard.SetEffect(true);
        keyboard._setOctave(true);
        app.Host.RunFrame();
        gui.Draw(app.Host.World);

        Assert.Contains("Sounding notes: 1", gui.Labels);
        Assert.Contains("Effect: phaser (1), octave 2", gui.Labels);
    }

    [Fact]
    public void Late_and_dropped_audio_periods_show_as_the_output_reports_them()
    {
        using var app = new AppHost();
        var (_, gui) = Open(app);
        app.Host.RunFor(0.5);
        gui.Draw(app.Host.World);
        Assert.Contains("Audio periods: 0 late, 0 dropped", gui.Labels);

        // The counts are fed straight into the mixer's record, so no real audio delay is needed. A
        // late delivery adds one, a punctual one adds nothing, and `Skipped(3)` adds three dropped
        // periods at once.
        var periods = AudioSystem.Current!.Mixer.Periods;
        periods.Delivered(late: true);
        periods.Delivered(late: false);
        periods.Skipped(3);
        app.Host.RunFor(0.5);
        gui.Draw(app.Host.World);

        Assert.Contains("Audio periods: 1 late, 3 dropped", gui.Labels);
    }

    [Fact]
    public void Dragging_the_title_moves_the_window_and_it_stays_moved()
    {
        using var app = new AppHost();
        var (_, gui) = Open(app);
        gui.DragWindow(DeveloperOverlay.WindowId, 300, 200);
        // The first draw carries out the drag. The second has no input, so a window drawn again
        // from its starting rectangle would be back at 20, 150.
        gui.Draw(app.Host.World);
        gui.Draw(app.Host.World);
        Assert.Equal(new RectangleF(300, 200, 420, 360), gui.Find(Kind.Window, DeveloperOverlay.Title)!.Rect);
    }

    [Fact]
    public void A_paused_log_takes_no_lines_until_it_is_resumed()
    {
        using var app = new AppHost();
        var (overlay, gui) = Open(app);
        gui.Type(DeveloperOverlay.FilterFieldId, "note");
        gui.Draw(app.Host.World);
        Log.Info("note before");

        gui.ClickToggle("Pause log");
        // This draw carries out the click and must come before the next log call, or the line
        // would arrive while the log was still running. That line contains "note", so its absence
        // is due to the pause and not to the filter.
        gui.Draw(app.Host.World);
        Log.Info("note while paused");
        gui.Draw(app.Host.World);
        Assert.True(overlay.Paused);
        Assert.Equal(["Developer filter: note", "note before"], ShownLines(gui));

        gui.ClickToggle("Pause log");
        gui.Draw(app.Host.World);
        Log.Info("note after");
        gui.Draw(app.Host.World);
        // The line missed during the pause must not turn up after resuming: it was never taken,
        // not merely hidden.
        Assert.Equal(["Developer filter: note", "note before", "note after"], ShownLines(gui));
    }

    [Fact]
    public void Clear_forgets_the_lines_kept_so_far()
    {
        using var app = new AppHost();
        var (_, gui) = Open(app);
        Log.Info("old one");
        Log.Info("old two");
        gui.PressButton("Clear log");
        // The first draw handles the button press and the second shows the list as it stands
        // afterwards. Clearing logs its own message after emptying the list, so one line remains.
        gui.Draw(app.Host.World);
        gui.Draw(app.Host.World);
        Assert.Equal(["Developer log cleared."], ShownLines(gui));
    }

    /// <summary>
    /// Development mode is set before loading, as otherwise there would be no overlay object to
    /// find. Nothing has been drawn yet, so the gui holds no items until the test calls `Draw`.
    /// </summary>
    private static (DeveloperOverlay Overlay, FakeImmediateGui Gui) Open(AppHost app)
    {
        Application.IsDevelopment = true;
        PianoScene.Load(app);
        var overlay = app.Host.Get("developer_overlay").GetComponent<DeveloperOverlay>()!;
        return (overlay, new FakeImmediateGui());
    }

    private static CoreAudio SceneObjectKeyboard() => Pianola.Engine.Objects.SceneObject.FindComponent<CoreAudio>()!;

    /// <summary>The labels inside the overlay's scroll view, in order.</summary>
    private static List<string> ShownLines(FakeImmediateGui gui) =>
        [.. gui.Items.SkipWhile(i => i.Kind != Kind.ScrollView).Skip(1)
            .TakeWhile(i => i.Kind == Kind.Label && !i.Text.StartsWith("Frame time:", StringComparison.Ordinal))
            .Select(i => i.Text)];
}
