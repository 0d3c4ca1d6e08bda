/*
 * Tests the practice options of a running song: tempo, guided or play-along mode, loop, part
 * choice and shortcuts. Start writes a track for the first song, opens the song list, applies the
 * options, taps the row and runs until the song has loaded; tests that need more than one song or
 * an untouched start do these steps themselves. The tests then move virtual time on in frames, tap
 * keys, and compare the lit, responding and sounding keys with times worked out from the track's
 * ticks. Step numbers count from 1, while key numbers are note numbers less 36.
 */
using Pianola.App.Learning;
using Pianola.App.Tests.Keyboard;
using static Pianola.App.Tests.Training.SongsScene;

namespace Pianola.App.Tests.Training;

public class PracticeTests
{
    /// <summary>
    /// At 480 ticks a beat and 120 beats a minute, 960 ticks make one second. The times expected
    /// below rest on this.
    /// </summary>
    private const string Header = "480 0 120 0";
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Starts the first song with <paramref name="lines"/> as its track after <paramref name="practise"/>
    /// set the practice up; returns once it has loaded.
    /// </summary>
    private static CoreMidi Start(AppHost app, TrackFolder tracks, Action<CoreMidi> practise, params string[] lines)
    {
        tracks.Write(Title(0), [Header, .. lines]);
        var midi = Open(app, tracks);
        // The options are set after the list is open but before the tap, so the song already
        // starts with them, a loop included.
        practise(midi);
        TapRow(app, 0);
        RunUntilLoaded(app, midi);
        return midi;
    }

    /// <summary>Four quarter notes of keys 12, 14, 16 and 17 at 0, 0.5, 1 and 1.5 s.</summary>
    private static readonly string[] Scale =
    [
        "0 On ch=1 n=48 v=90", "240 Off ch=1 n=48 v=0",
        "480 On ch=1 n=50 v=90", "720 Off ch=1 n=50 v=0",
        "960 On ch=1 n=52 v=90", "1200 Off ch=1 n=52 v=0",
        "1440 On ch=1 n=53 v=90", "1680 Off ch=1 n=53 v=0",
    ];

    [Fact]
    public void At_half_tempo_a_guided_gap_lasts_twice_as_long()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        // The first two steps are 480 ticks apart, 0.5 s at full tempo and so 1 s at half tempo.
        var midi = Start(app, tracks, m => m.practice.Tempo = 0.5f, Scale);
        var keys = midi.coreAudio;

        app.Host.Tap(PianoScene.KeyPath(12));
        var completed = app.Host.Now;
        // A completed step puts its light out, so any lit key from here on belongs to the next
        // step.
        app.Host.RunUntil(() => LitKeys(keys).Length > 0, 3, "the second step lights");

        // The lower bound only forgives floating-point error, as the step must not come early. The
        // upper one allows three frames, since a step can light only on a frame.
        Assert.InRange(app.Host.Now - completed, 1.0 - 1e-6, 1.0 + 3 * Frame);
        Assert.Equal([14], LitKeys(keys));
    }

    [Fact]
    public void The_guided_fall_stops_at_a_step_until_its_keys_are_pressed()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        var midi = Start(app, tracks, _ => { }, Scale);
        var view = app.Host.Get("Canvas/learning/falling_notes").GetComponent<FallingNotesView>()!;

        app.Host.RunFor(2);
        var waiting = view.Shown.ToArray();
        // Two seconds are enough for the song to reach its first step, and the song time stays at
        // that step's start, 0, however long the wait lasts.
        Assert.Equal((0f, true, 1), (midi.position.SongTime, midi.position.Waiting, midi.position.Step));
        Assert.Equal([12, 14, 16, 17], waiting.Select(b => b.Key));
        Assert.True(waiting[0].AtEdge);
        app.Host.RunFor(1);
        // The same bars at the same places a second later: the fall stands still along with the
        // song time.
        Assert.Equal(waiting, view.Shown.ToArray());

        app.Host.Tap(PianoScene.KeyPath(12));
        app.Host.RunFor(0.25);
        // The tolerance of 0.04 s is a little over two frames.
        Assert.InRange(midi.position.SongTime, 0.25f - 0.04f, 0.25f + 0.04f);
        Assert.False(midi.position.Waiting);
        Assert.True(view.Shown[0].Bottom < waiting[1].Bottom);
        app.Host.RunFor(0.5);
        // By now 0.75 s have passed since the tap, but the song time stops at exactly 0.5, the
        // start of step 2, instead of running past it.
        Assert.Equal((0.5f, true, 2), (midi.position.SongTime, midi.position.Waiting, midi.position.Step));
    }

    [Fact]
    public void Play_along_runs_at_the_tempo_without_waiting_and_every_key_answers()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        var midi = Start(app, tracks, m =>
        {
            m.practice.Mode = TrainingMode.PlayAlong;
            m.practice.Tempo = 1.5f;
        }, Scale);
        var keys = midi.coreAudio;
        // Taken once the song has loaded, so the times below leave out the loading.
        var started = app.Host.Now;
        var lit = new List<(int Key, double At)>();
        app.Host.RunUntil(() =>
        {
            foreach (var key in LitKeys(keys))
            {
                // Only the first lighting is kept. A key stays lit over several frames, and later
                // frames would add it again.
                if (!lit.Exists(l => l.Key == key)) lit.Add((key, app.Host.Now - started));
            }
            return !midi.playTrainingTrackRoutine!.IsRunning;
        }, 5, "the song ends by itself");

        // Play-along locks no keys, unlike guided mode, so the whole keyboard of 24 responds.
        Assert.Equal(24, RespondingKeys(keys).Length);
        // After a second of song time shown before the start, note k is due at (1 + 0.5 k) / 1.5 s.
        Assert.Equal([12, 14, 16, 17], lit.Select(l => l.Key));
        // Key 12 is due at 1 / 1.5 = 0.67 s and key 17 at 2.5 / 1.5 = 1.67 s, each within two
        // frames.
        for (var k = 0; k < 4; k++) Assert.InRange(lit[k].At, (1 + 0.5 * k) / 1.5 - 2 * Frame, (1 + 0.5 * k) / 1.5 + 2 * Frame);
        Assert.Empty(LitKeys(keys));
        Assert.Empty(PianoScene.Sounding(app));
    }

    [Fact]
    public void A_play_along_loop_wraps_the_song_back_to_its_first_step()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        var midi = Start(app, tracks, m =>
        {
            m.practice.Mode = TrainingMode.PlayAlong;
            // Steps 2 and 3 are keys 14 and 16, at 0.5 and 1 s of the song.
            m.practice.SetLoop(2, 3);
        }, Scale);
        var keys = midi.coreAudio;
        var lightings = new Dictionary<int, int>();
        var before = Array.Empty<int>();
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            app.Host.RunFrame();
            var now = LitKeys(keys);
            // Counts a key only on the frame where it goes from dark to lit, so one long lighting
            // counts as one.
            foreach (var key in now.Except(before)) lightings[key] = lightings.GetValueOrDefault(key) + 1;
            before = now;
        }

        // Each turn lasts 1 s of lead-in and 1 s of the two steps: three turns in six seconds.
        Assert.Equal([14, 16], lightings.Keys.Order());
        // Four allows for a further turn at the edge of the six seconds. The equal counts below
        // show that both steps were played in each turn.
        Assert.InRange(lightings[14], 3, 4);
        Assert.Equal(lightings[14], lightings[16]);
        Assert.True(midi.playTrainingTrackRoutine!.IsRunning);
    }

    [Fact]
    public void A_guided_loop_goes_back_to_its_first_step_after_the_last()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        var midi = Start(app, tracks, m => m.practice.SetLoop(2, 2), Scale);
        var keys = midi.coreAudio;

        for (var turn = 0; turn < 3; turn++)
        {
            app.Host.RunUntil(() => LitKeys(keys).Length > 0, 3, "the looped step lights");
            // The very first light is already key 14: a song started with a loop begins at the
            // loop's first step, not at step 1.
            Assert.Equal([14], LitKeys(keys));
            // The walk decides where to go on as soon as the step is done, so the loop ends before the last press.
            if (turn == 2) midi.practice.LoopOn = false;
            app.Host.Tap(PianoScene.KeyPath(14));
        }
        app.Host.RunUntil(() => LitKeys(keys).Length > 0, 3, "the step after the loop lights");
        // With the loop off before the third press, the walk goes on to step 3, key 16, instead of
        // back to step 2.
        Assert.Equal([16], LitKeys(keys));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_part_is_practised_while_the_app_plays_the_other_or_leaves_it_out(bool othersPlayed)
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        // The right hand (part 1) plays key 12, the left hand (part 2) slot 0 with it and slot 4 half a second later.
        var midi = Start(app, tracks, m =>
        {
            m.practice.Part = 1;
            m.practice.OthersPlayed = othersPlayed;
        }, "0 On ch=1 n=48 v=90", "0 On ch=2 n=36 v=90", "480 Off ch=1 n=48 v=0", "480 Off ch=2 n=36 v=0",
           "480 On ch=2 n=40 v=90", "960 On ch=1 n=52 v=90", "960 Off ch=2 n=40 v=0", "1200 Off ch=1 n=52 v=0");
        var keys = midi.coreAudio;

        // Slot 0 is due at the same tick, but it belongs to the other part and is not asked of the
        // player.
        Assert.Equal([12], LitKeys(keys));
        Assert.Equal(othersPlayed ? [(0, 0)] : [], PianoScene.Sounding(app));
        app.Host.Tap(PianoScene.KeyPath(12));
        app.Host.RunUntil(() => LitKeys(keys).Length > 0, 3, "the next step of the practised part lights");

        // The note at tick 480 belongs only to part 2, so it makes no step: the next step after
        // key 12 is key 16 at tick 960.
        Assert.Equal([16], LitKeys(keys));
        // Slot 12 is the player's own tap and is left out, so what remains was played by the app.
        var appPlayed = PianoScene.Sounding(app).Where(s => s.Slot != 12).Select(s => s.Slot);
        // Slot 0 is still listed although its Off at tick 480 has passed, so the check covers both
        // notes of the other part.
        Assert.Equal(othersPlayed ? [0, 4] : [], appPlayed);
    }

    [Fact]
    public void Switching_to_play_along_mid_song_goes_on_from_the_current_step()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        var midi = Start(app, tracks, _ => { }, Scale);
        var keys = midi.coreAudio;
        app.Host.Tap(PianoScene.KeyPath(12));
        app.Host.RunUntil(() => LitKeys(keys).Length > 0, 3, "the second step lights");

        midi.SetMode(TrainingMode.PlayAlong);
        // No key is tapped after the switch, so key 17 can light only if the song moves on alone
        // from step 2.
        app.Host.RunUntil(() => LitKeys(keys).Contains(17), 3, "the song runs on by itself");

        Assert.Equal(24, RespondingKeys(keys).Length);
        midi.SetMode(TrainingMode.Guided);
        app.Host.RunUntil(() => LitKeys(keys).Length > 0, 3, "the guided step lights");
        // Back in guided mode the keyboard narrows again to the key of the current step, which is
        // the last one reached and not the first of the song.
        Assert.Equal([17], RespondingKeys(keys));
    }

    [Fact]
    public void The_shortcuts_work_only_while_a_song_is_trained_and_a_drag_on_the_progress_bar_chooses_the_loop()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        tracks.Write(Title(0), [Header, .. Scale]);
        var midi = Open(app, tracks);
        // One stroke: the key goes down and up again before the frame that handles it.
        void Press(Pianola.Engine.Input.Key key)
        {
            app.Host.PressKey(key);
            app.Host.ReleaseKey(key);
            app.Host.RunFrame();
        }

        // No song is being trained yet, so the key must leave the tempo at 1.
        Press(Pianola.Engine.Input.Key.Equals);
        Assert.Equal(1f, midi.practice.Tempo);
        Assert.False(app.Host.Get("Canvas").FindChild("learning")!.ActiveSelf);

        TapRow(app, 0);
        RunUntilLoaded(app, midi);
        app.Host.RunFrame();
        Press(Pianola.Engine.Input.Key.Equals);
        Press(Pianola.Engine.Input.Key.Equals);
        Press(Pianola.Engine.Input.Key.P);
        Press(Pianola.Engine.Input.Key.O);
        // Two strokes of the equals key take the tempo from 1 to 1.1, so one stroke adds 0.05.
        Assert.Equal((1.1f, TrainingMode.PlayAlong, 1), (midi.practice.Tempo, midi.practice.Mode, midi.practice.Part));
        Assert.Equal("Tempo 110 %", app.Host.Get("Canvas/learning/practice_bar/tempo/text").GetComponent<Pianola.Engine.UI.Label>()!.Text);

        // The song spans 0 to 1.75 s over four steps: from a quarter to three quarters of it are steps 1 to 3.
        var bar = app.Host.Get("Canvas/learning/practice_bar/progress").GetComponent<SongProgressBar>()!;
        // The ends come in reverse, as from a drag to the left, and the bar must put them in
        // order. 0.25 × 1.75 s is 0.44 s, before step 2 at 0.5 s and so in step 1; 0.75 × 1.75 s
        // is 1.31 s, in step 3, which runs from 1 to 1.5 s.
        bar.LoopBetween(0.75f, 0.25f);
        Assert.Equal((true, 1, 3), (midi.practice.LoopOn, midi.practice.LoopFrom, midi.practice.LoopTo));
        Press(Pianola.Engine.Input.Key.L);
        Assert.False(midi.practice.LoopOn);
    }

    [Fact]
    public void Another_song_of_as_many_notes_gets_its_own_steps_and_no_loop_of_the_one_before()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        tracks.Write(Title(0), [Header, .. Scale]);
        // As many notes as the scale, two seconds apart.
        tracks.Write(Title(1), Header, "0 On ch=1 n=48 v=90", "240 Off ch=1 n=48 v=0", "1920 On ch=1 n=50 v=90", "2160 Off ch=1 n=50 v=0",
            "3840 On ch=1 n=52 v=90", "4080 Off ch=1 n=52 v=0", "5760 On ch=1 n=53 v=90", "6000 Off ch=1 n=53 v=0");
        var midi = Open(app, tracks);
        TapRow(app, 0);
        RunUntilLoaded(app, midi);
        // The last Off is at tick 1680, and 1680 / 960 is 1.75 s.
        Assert.Equal(1.75f, midi.Steps().End, 1e-4f);
        midi.practice.SetLoop(2, 3);

        TapRow(app, 1);
        RunUntilLoaded(app, midi);

        // 6000 / 960 is 6.25 s. Both songs have the same keys and the same number of notes, so
        // steps kept from the first song on the strength of the note count alone would still end
        // at 1.75 s.
        Assert.Equal(6.25f, midi.Steps().End, 1e-4f);
        // The loop belonged to the first song's steps. Starting another song turns it off, so the
        // light below is on step 1 and not on step 2.
        Assert.False(midi.practice.LoopOn);
        Assert.Equal([12], LitKeys(midi.coreAudio));
    }

    /// <summary>
    /// A value out of range is moved to the nearer end without an exception: 0.1 becomes 0.25 and 2
    /// becomes 1.5, while 0.5 is kept as given.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1.5f)]
    public void The_tempo_stays_between_a_quarter_and_one_and_a_half(float wanted, float kept) =>
        Assert.Equal(kept, new PracticeSettings { Tempo = wanted }.Tempo);
}
