using System.Globalization;
using Pianola.App.Learning;
using Pianola.App.Scoring;
using Pianola.App.Tests.Keyboard;
using Pianola.App.Tests.Training;
using Pianola.Engine.Input;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using static Pianola.App.Tests.Training.SongsScene;

namespace Pianola.App.Tests.Scoring;

/// <summary>Trained songs scored from scripted presses on the virtual clock, their result screen and their report.</summary>
public class ScoringStoryTests
{
    private const string Header = "480 0 120 0";
    private const double Frame = 1.0 / 60.0;
    private const string Result = "Canvas/overlay/song_result/window/";
    private const string Report = "Canvas/overlay/practice_report/window/";

    /// <summary>Key 12 at 0 s, keys 16 and 19 together at 0.5 s, key 14 at 1 s.</summary>
    private static readonly string[] ThreeSteps =
    [
        "0 On ch=1 n=48 v=90", "240 Off ch=1 n=48 v=0",
        "480 On ch=1 n=52 v=90", "480 On ch=1 n=55 v=90", "720 Off ch=1 n=52 v=0", "720 Off ch=1 n=55 v=0",
        "960 On ch=1 n=50 v=90", "1200 Off ch=1 n=50 v=0",
    ];

    private static CoreMidi Start(AppHost app, TrackFolder tracks, Action<CoreMidi>? practise = null)
    {
        tracks.Write(Title(0), [Header, .. ThreeSteps]);
        var midi = Open(app, tracks);
        practise?.Invoke(midi);
        TapRow(app, 0);
        RunUntilLoaded(app, midi);
        return midi;
    }

    /// <summary>Runs until exactly <paramref name="lit"/> are lit and take presses (a chord's keys answer a frame after the last lights).</summary>
    private static void WaitLit(AppHost app, CoreAudio keys, params int[] lit) =>
        app.Host.RunUntil(() => LitKeys(keys).SequenceEqual(lit) && lit.All(k => keys.btn_pianoKeys[k].RaycastTarget), 5, "keys " + string.Join(" ", lit) + " light");

    /// <summary>Plays the three steps, each key <paramref name="after"/> seconds after its step lit.</summary>
    private static void PlayThrough(AppHost app, CoreMidi midi, double after)
    {
        foreach (var step in (int[][])[[12], [16, 19], [14]])
        {
            WaitLit(app, midi.coreAudio, step);
            app.Host.RunFor(after);
            foreach (var key in step) app.Host.Tap(PianoScene.KeyPath(key));
        }
        app.Host.RunUntil(() => app.Host.Get("Canvas/overlay/song_result").ActiveInHierarchy, 5, "the result screen shows");
    }

    /// <summary>Taps the report button of row <paramref name="row"/> and runs until the report is read and on screen.</summary>
    private static PracticeReportView OpenReport(AppHost app, int row)
    {
        app.Host.Tap(Row(row) + "/reportButton");
        var view = SceneObject.FindComponent<PracticeReportView>()!;
        app.Host.RunUntilDoneElsewhere(() => !view.Reading, 10, "the report is read");
        return view;
    }

    private static double SecondsOf(string label) =>
        double.Parse(label.Split(' ')[0], CultureInfo.InvariantCulture);

    [Fact]
    public void A_guided_song_is_timed_per_step_on_the_engine_clock_counts_refused_presses_and_ends_on_a_result_screen_that_gives_the_keyboard_back()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        var midi = Start(app, tracks);
        var keys = midi.coreAudio;

        // A tap's press lands in the first of its two frames: one frame after the clock reads when it is called.
        WaitLit(app, keys, 12);
        var lit1 = app.Host.Now;
        app.Host.RunFor(0.4);
        var pressed1 = app.Host.Now + Frame;
        app.Host.Tap(PianoScene.KeyPath(12));
        WaitLit(app, keys, 16, 19);
        var lit2 = app.Host.Now;
        // Two presses the dark keys refuse: the pointer on key 13, the computer keyboard's Z on key 0.
        app.Host.TapAt(app.Host.ScreenRectOf(PianoScene.KeyPath(13)).Center);
        app.Host.PressKey(Key.Z);
        app.Host.RunFrame();
        app.Host.ReleaseKey(Key.Z);
        app.Host.RunFor(0.2);
        app.Host.Tap(PianoScene.KeyPath(16));
        app.Host.RunFor(0.3);
        var pressed2 = app.Host.Now + Frame;
        app.Host.Tap(PianoScene.KeyPath(19));
        WaitLit(app, keys, 14);
        app.Host.Tap(PianoScene.KeyPath(14));
        app.Host.RunUntil(() => app.Host.Get("Canvas/overlay/song_result").ActiveInHierarchy, 5, "the result screen shows");

        var session = midi.LastSession!;
        Assert.Equal([1, 2, 3], session.Steps.Select(s => s.Step));
        Assert.True(session.Finished);
        Assert.Equal(pressed1 - lit1, session.Steps[0].Seconds, 1e-6);
        Assert.Equal(pressed2 - lit2, session.Steps[1].Seconds, 1e-6);
        Assert.Equal(Frame, session.Steps[2].Seconds, 1e-6);
        Assert.Equal([0, 2, 0], session.Steps.Select(s => s.WrongKeys));
        // The keyboard stays the song's while the screen says why; only its buttons take a tap.
        Assert.Empty(RespondingKeys(keys));
        Assert.Equal(Math.Round(session.TotalSeconds, 1), SecondsOf(app.Host.Get(Result + "total/value/text").GetComponent<Label>()!.Text));
        Assert.Equal("2", app.Host.Get(Result + "wrong/value/text").GetComponent<Label>()!.Text);
        Assert.False(app.Host.Get(Result + "timing").ActiveSelf);
        Assert.Equal("Longest: step 2 (0.6 s), step 1 (0.4 s), step 3 (0.0 s)", app.Host.Get(Result + "longest/text").GetComponent<Label>()!.Text);

        // The result screen came up without waiting for the file; the session reaches it a moment later.
        app.Host.RunUntilDoneElsewhere(() => app.LogLines.Contains($"Practice session stored: \"{Title(0)}\", 3 steps"), 10, "the session is stored");
        var stored = Assert.Single(PracticeStore.InDataFolder().Sessions(Title(0)));
        Assert.Equal(session.Steps, stored.Steps);

        app.Host.Tap(Result + "btn_close");
        Assert.False(app.Host.Get("Canvas/overlay/song_result").ActiveSelf);
        Assert.Equal((24, 0, -1), (RespondingKeys(keys).Length, CoreAudio.typePlaying, midi.currentId));
        Assert.Empty(PlayingRows(midi));
    }

    [Fact]
    public void Play_along_timing_is_the_offset_of_each_press_from_its_note_in_milliseconds()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        // Keys 12, 14 and 16 at 0, 0.5 and 1 s, one at a time, so one pointer can be exactly on time for each.
        tracks.Write(Title(0), Header, "0 On ch=1 n=48 v=90", "240 Off ch=1 n=48 v=0", "480 On ch=1 n=50 v=90", "720 Off ch=1 n=50 v=0",
            "960 On ch=1 n=52 v=90", "1200 Off ch=1 n=52 v=0");
        var midi = Open(app, tracks);
        midi.practice.Mode = TrainingMode.PlayAlong;
        TapRow(app, 0);
        RunUntilLoaded(app, midi);
        var keys = midi.coreAudio;

        // Each key goes down 100 ms after the frame that shows it lit, which is up to a frame after its note is due.
        var due = new Dictionary<int, double>();
        var before = Array.Empty<int>();
        while (!app.Host.Get("Canvas/overlay/song_result").ActiveInHierarchy && app.Host.Now < 30)
        {
            foreach (var (key, at) in due.Where(d => d.Value <= app.Host.Now + Frame + 1e-9).ToList())
            {
                // The press lands in the frame this runs, at its time.
                app.Host.PointerDownAt(app.Host.ScreenRectOf(PianoScene.KeyPath(key)).Center);
                app.Host.PointerUp();
                due.Remove(key);
            }
            app.Host.RunFrame();
            var lit = LitKeys(keys);
            foreach (var key in lit.Except(before)) due[key] = app.Host.Now + 0.1;
            before = lit;
        }

        var session = midi.LastSession!;
        Assert.True(session.Finished);
        Assert.Equal(TrainingMode.PlayAlong, session.Mode);
        Assert.InRange(session.TimingMs!.Value, 100 - 1e-3, 100 + 1000 * Frame);
        Assert.Equal(session.TimingMs.Value, session.TimingBiasMs!.Value, 6);
        Assert.Equal([0, 0, 0], session.Steps.Select(s => s.Missed + s.WrongKeys));
        Assert.True(app.Host.Get(Result + "timing").ActiveSelf);
        Assert.Matches("^±1[01][0-9] ms$", app.Host.Get(Result + "timing/value/text").GetComponent<Label>()!.Text);
        Assert.Matches("^1[01][0-9] ms late on average$", app.Host.Get(Result + "timing/bias/text").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Again_starts_the_song_anew_and_loop_the_hardest_step_starts_it_looping_on_that_step()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        var midi = Start(app, tracks);
        WaitLit(app, midi.coreAudio, 12);
        app.Host.Tap(PianoScene.KeyPath(12));
        WaitLit(app, midi.coreAudio, 16, 19);
        app.Host.RunFor(0.6);
        app.Host.Tap(PianoScene.KeyPath(16));
        app.Host.Tap(PianoScene.KeyPath(19));
        WaitLit(app, midi.coreAudio, 14);
        app.Host.Tap(PianoScene.KeyPath(14));
        app.Host.RunUntil(() => app.Host.Get("Canvas/overlay/song_result").ActiveInHierarchy, 5, "the result screen shows");

        app.Host.Tap(Result + "btn_loop_hardest");
        RunUntilLoaded(app, midi);
        Assert.Equal((true, 2, 2), (midi.practice.LoopOn, midi.practice.LoopFrom, midi.practice.LoopTo));
        // After the loop's lead-in the hardest step lights, and after it, it lights again instead of step 3.
        WaitLit(app, midi.coreAudio, 16, 19);
        app.Host.Tap(PianoScene.KeyPath(16));
        app.Host.Tap(PianoScene.KeyPath(19));
        app.Host.RunUntil(() => LitKeys(midi.coreAudio).Length == 0, 2, "the step is done");
        WaitLit(app, midi.coreAudio, 16, 19);
        Assert.Equal(0, midi.currentId);

        // The loop session was stored when the row stopped it; "again" on the next result starts from step 1.
        TapRow(app, 0);
        midi.practice.LoopOn = false;
        TapRow(app, 0);
        RunUntilLoaded(app, midi);
        PlayThrough(app, midi, 0.1);
        app.Host.Tap(Result + "btn_again");
        RunUntilLoaded(app, midi);
        WaitLit(app, midi.coreAudio, 12);
        app.Host.RunUntilDoneElsewhere(() => midi.practiceWriter!.Pending == 0, 10, "the sessions are stored");
        Assert.Equal([true, false, true], PracticeStore.InDataFolder().Sessions(Title(0)).Select(s => s.Finished));
    }

    [Fact]
    public void The_report_of_a_song_compares_its_last_session_with_the_ones_before_and_loops_a_hardest_step()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        var midi = Start(app, tracks);
        PlayThrough(app, midi, 0.5);
        app.Host.Tap(Result + "btn_close");
        TapRow(app, 0);
        RunUntilLoaded(app, midi);
        PlayThrough(app, midi, 0.25);
        app.Host.Tap(Result + "btn_close");

        var view = OpenReport(app, 0);
        Assert.True(app.Host.Get("Canvas/overlay/practice_report").ActiveInHierarchy);
        Assert.Equal("Sessions: 2", app.Host.Get(Report + "sessions/text").GetComponent<Label>()!.Text);
        Assert.False(app.Host.Get(Report + "empty").ActiveSelf);

        // Bars in pairs, last session then the earlier mean: each step took half as long the second time.
        var bars = view.bars.Bars.Select(b => RectTransform.Of(b.Object)).ToList();
        Assert.Equal(6, bars.Count);
        for (var step = 0; step < 3; step++)
        {
            var last = bars[2 * step].AnchorMax.Y;
            var earlier = bars[2 * step + 1].AnchorMax.Y;
            Assert.InRange(last / earlier, 0.5 - 0.1, 0.5 + 0.1);
            Assert.True(bars[2 * step].AnchorMax.X <= bars[2 * step + 1].AnchorMin.X + 1e-6, "the two bars of a step stand side by side");
        }
        Assert.Equal("1.0 s", app.Host.Get(Report + "content/charts/bars_part/bars/axis_top/text").GetComponent<Label>()!.Text);
        Assert.Equal("Step 3", app.Host.Get(Report + "content/charts/bars_part/bars/axis_to/text").GetComponent<Label>()!.Text);

        // The total time falls from the first session to the second; the wrong keys stay at none.
        var totals = view.trend.Points(0);
        var wrong = view.trend.Points(1);
        Assert.Equal(2, totals.Count);
        Assert.True(totals[1].Y < totals[0].Y && totals[0].X < totals[1].X);
        Assert.All(wrong, p => Assert.Equal(0f, p.Y));

        // Step 2 waited for two keys, so it is the hardest; three steps, three rows.
        Assert.StartsWith("Step 2 · ", app.Host.Get(Report + "content/hardest/hardest_1/text").GetComponent<Label>()!.Text, StringComparison.Ordinal);
        Assert.Equal([true, true, true, false, false], Enumerable.Range(1, 5).Select(i => app.Host.Get(Report + $"content/hardest/hardest_{i}").ActiveSelf));

        app.Host.Tap(Report + "content/hardest/hardest_1/btn_loop");
        Assert.False(app.Host.Get("Canvas/overlay/practice_report").ActiveSelf);
        RunUntilLoaded(app, midi);
        Assert.Equal((true, 2, 2), (midi.practice.LoopOn, midi.practice.LoopFrom, midi.practice.LoopTo));
        WaitLit(app, midi.coreAudio, 16, 19);
    }

    [Fact]
    public void A_song_never_trained_opens_an_empty_report()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        Open(app, tracks);

        OpenReport(app, 0);

        Assert.True(app.Host.Get(Report + "empty").ActiveInHierarchy);
        Assert.False(app.Host.Get(Report + "content").ActiveSelf);
        Assert.Equal("Sessions: 0", app.Host.Get(Report + "sessions/text").GetComponent<Label>()!.Text);
        app.Host.Tap(Report + "btn_close");
        Assert.False(app.Host.Get("Canvas/overlay/practice_report").ActiveSelf);
    }

    [Fact]
    public async Task A_report_is_read_behind_a_busy_sign_and_shows_only_the_song_last_asked_for_and_nothing_once_closed()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        var midi = Start(app, tracks);
        PlayThrough(app, midi, 0.1);
        app.Host.Tap(Result + "btn_close");
        app.Host.RunUntilDoneElsewhere(() => midi.practiceWriter!.Pending == 0, 10, "the session is stored");
        var view = SceneObject.FindComponent<PracticeReportView>()!;
        var sign = app.Host.Get(Report + "reading_sign").GetComponent<CanvasGroup>()!;
        var path = midi.practiceWriter!.Store.Path;

        // Song 0's report is asked for, then song 1's before the first read could end.
        using (new LockedDatabase(path))
        {
            app.Host.Tap(Row(0) + "/reportButton");
            app.Host.RunUntil(() => sign.Alpha >= 1f, 1, "the busy sign shows");
            Assert.True(view.Reading);
            Assert.Equal((false, false, ""), (app.Host.Get(Report + "content").ActiveSelf, app.Host.Get(Report + "empty").ActiveSelf,
                app.Host.Get(Report + "sessions/text").GetComponent<Label>()!.Text));
            midi.RequestReport(1);
        }
        app.Host.RunUntilDoneElsewhere(() => !view.Reading, 10, "the report is read");
        Assert.Equal(ShownTitles.Of(Title(1)), app.Host.Get(Report + "song/text").GetComponent<Label>()!.Text);
        Assert.Equal("Sessions: 0", app.Host.Get(Report + "sessions/text").GetComponent<Label>()!.Text);
        Assert.True(app.Host.Get(Report + "empty").ActiveSelf);
        app.Host.RunUntil(() => sign.Alpha <= 0f, 1, "the busy sign goes");

        // Closed while its read waits: the read still ends, and the window stays closed.
        app.Host.Tap(Report + "btn_close");
        using (new LockedDatabase(path))
        {
            app.Host.Tap(Row(0) + "/reportButton");
            Assert.True(view.Reading);
            app.Host.Tap(Report + "btn_close");
        }
        // Reads end in order, and what they post to the main loop runs in order too.
        var later = midi.practiceWriter.ReadReport(Title(0));
        app.Host.RunUntilDoneElsewhere(() => later.IsCompleted, 10, "a later read ends");
        var drained = false;
        Pianola.Engine.Platform.MainLoopQueue.Post(() => drained = true);
        app.Host.RunUntilDoneElsewhere(() => drained, 10, "the main loop took what was posted before");
        Assert.Single((await later).Sessions);
        Assert.False(app.Host.Get("Canvas/overlay/practice_report").ActiveSelf);
        Assert.Equal((false, (PracticeReport?)null), (view.Reading, view.Shown));
        Assert.Empty(app.ErrorLines);
    }

    [Fact]
    public void Quitting_waits_for_a_session_still_being_written_and_stores_a_song_still_playing_as_stopped()
    {
        using var sandbox = new Pianola.Testing.ServicesSandbox();
        var path = Path.Combine(sandbox.Root, PracticeStore.FileName);
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        tracks.Write(Title(0), [Header, .. ThreeSteps]);
        var midi = Open(app, tracks);
        // A file of its own: the host's data folder goes with it.
        using var writer = new PracticeWriter(new PracticeStore(path));
        midi.practiceWriter = writer;

        var locked = new LockedDatabase(path);
        try
        {
            TapRow(app, 0);
            RunUntilLoaded(app, midi);
            PlayThrough(app, midi, 0.1);
            Assert.Equal(1, writer.Pending);
            app.Host.Tap(Result + "btn_again");
            RunUntilLoaded(app, midi);
            WaitLit(app, midi.coreAudio, 12);
            app.Host.Tap(PianoScene.KeyPath(12));
            WaitLit(app, midi.coreAudio, 16, 19);
        }
        finally
        {
            locked.Dispose();
        }
        app.Host.Dispose();

        // Nothing left for the writer's thread once the app has closed: the quit waited for both.
        Assert.Equal(0, writer.Pending);
        var stored = new PracticeStore(path).Sessions(Title(0));
        Assert.Equal([(true, 3), (false, 1)], stored.Select(s => (s.Finished, s.Steps.Count)));
        Assert.DoesNotContain(app.LogLines, l => l.StartsWith("Stopped waiting", StringComparison.Ordinal));
    }
}
