/*
 * Plays small hand-written tracks in the guided mode, where a song lights the keys of a step and
 * waits until the player has pressed them. StartFirstSong writes the track, opens the songs panel,
 * taps the first row and runs until the song is loaded; the tests then press keys and compare
 * which keys are lit, which respond and which notes sound. In the tracks, n minus 36 gives the
 * note slot, so n=48 is key 12. Keyboard mode and octave are static on CoreAudio, the rest is read
 * from the returned objects.
 */
using Pianola.App.Tests.Keyboard;
using static Pianola.App.Tests.Training.SongsScene;

namespace Pianola.App.Tests.Training;

public class GuidedPlaybackTests
{
    /// <summary>
    /// With this header 480 ticks last half a second, which is where the 0.5 s gaps in the tests
    /// come from.
    /// </summary>
    private const string Header = "480 0 120 0";
    private const double Frame = 1.0 / 60.0;

    /// <summary>Opens the songs panel with <paramref name="lines"/> as the track of the first song and taps it; returns once its first step is lit.</summary>
    private static (CoreMidi Midi, CoreAudio Keys) StartFirstSong(AppHost app, TrackFolder tracks, params string[] lines)
    {
        // The track has to be in the folder before the tap below loads it.
        tracks.Write(Title(0), [Header, .. lines]);
        var midi = Open(app, tracks);
        TapRow(app, 0);
        RunUntilLoaded(app, midi);
        return (midi, midi.coreAudio);
    }

    [Fact]
    public void Each_step_lights_its_keys_and_waits_for_all_of_them_before_the_next()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        // Keys 12 at 0 s, then 16 and 19 together at 0.5 s.
        var (midi, keys) = StartFirstSong(app, tracks,
            "0 On ch=1 n=48 v=90", "240 Off ch=1 n=48 v=0",
            "480 On ch=1 n=52 v=90", "480 On ch=1 n=55 v=90", "960 Off ch=1 n=52 v=0", "960 Off ch=1 n=55 v=0");

        Assert.Equal(2, CoreAudio.typePlaying);
        Assert.Equal([12], LitKeys(keys));
        Assert.Equal([12], RespondingKeys(keys));
        // The song only shows the step; nothing sounds until the player presses.
        Assert.Empty(PianoScene.Sounding(app));

        app.Host.Tap(PianoScene.KeyPath(12));
        var completed = app.Host.Now;
        Assert.Equal([(0, 12)], PianoScene.Sounding(app));
        app.Host.RunUntil(() => LitKeys(keys).Length > 0, 2, "the second step lights");
        // The gap between the steps is 0.5 s, counted from the completing press; three frames are
        // allowed for the song to notice the press and light the keys.
        Assert.InRange(app.Host.Now - completed, 0.5 - 1e-6, 0.5 + 3 * Frame);
        Assert.Equal([16, 19], LitKeys(keys));
        // The light may come a frame before the keys take input, so one more frame is run before
        // asking which respond.
        app.Host.RunFrame();
        Assert.Equal([16, 19], RespondingKeys(keys));

        app.Host.Tap(PianoScene.KeyPath(16));
        // As long as the gap between steps, so a song that went on after one of the two keys would
        // show it here.
        app.Host.RunFor(0.5);
        Assert.Equal([19], LitKeys(keys));
        Assert.True(midi.playTrainingTrackRoutine!.IsRunning);
        // The key already pressed goes dark but still responds until the whole step is complete.
        Assert.Equal([16, 19], RespondingKeys(keys));

        app.Host.Tap(PianoScene.KeyPath(19));
        app.Host.RunFor(1);
        Assert.False(midi.playTrainingTrackRoutine.IsRunning);
        // Finished by itself: the keyboard stays the song's, switched off, until the song is stopped.
        Assert.Empty(RespondingKeys(keys));
        Assert.Equal(2, CoreAudio.typePlaying);
        Assert.Equal([0], PlayingRows(midi));

        // The result screen says why; closing it stops the song as a second tap on its row would.
        Assert.True(app.Host.Get("Canvas/overlay/song_result").ActiveInHierarchy);
        app.Host.Tap("Canvas/overlay/song_result/window/btn_close");
        // Stopping gives all 24 keys back to free play, resets the mode to 0 and clears the picked
        // song to -1.
        Assert.Equal(24, RespondingKeys(keys).Length);
        Assert.Equal((0, -1), (CoreAudio.typePlaying, midi.currentId));
        Assert.Empty(PlayingRows(midi));
    }

    [Fact]
    public void A_high_note_switches_the_keyboard_up_and_a_low_one_after_it_leaves_it_there()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        // Notes 30 and 10 of the 48 slots.
        var (_, keys) = StartFirstSong(app, tracks,
            "0 On ch=1 n=66 v=90", "240 Off ch=1 n=66 v=0", "480 On ch=1 n=46 v=90", "720 Off ch=1 n=46 v=0");

        // n=66 is slot 30, which lies in the upper 24 and so appears as key 6 with the keyboard on
        // octave 2.
        Assert.Equal([6], LitKeys(keys));
        Assert.Equal((2, "2"), (CoreAudio.octaveID, keys.numberOctave.Text));

        app.Host.Tap(PianoScene.KeyPath(6));
        // The same key 6 sounds as note 30 because the octave has been switched.
        Assert.Equal([(0, 30)], PianoScene.Sounding(app));
        app.Host.RunUntil(() => LitKeys(keys).Length > 0, 2, "the second step lights");

        // Slot 10 would fit the lower octave, yet the keyboard stays on 2 and lights key 10 there.
        Assert.Equal([10], LitKeys(keys));
        Assert.Equal((2, "2"), (CoreAudio.octaveID, keys.numberOctave.Text));
    }

    [Fact]
    public void A_held_key_completes_its_step_and_the_gap_counts_from_the_press()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        var (_, keys) = StartFirstSong(app, tracks,
            "0 On ch=1 n=48 v=90", "240 Off ch=1 n=48 v=0", "480 On ch=1 n=50 v=90", "720 Off ch=1 n=50 v=0");

        // The song waits as long as the player needs.
        app.Host.RunFor(2);
        Assert.Equal([12], LitKeys(keys));

        // The pointer goes down and is not released until the end, so the step can only be
        // completed by the press itself.
        app.Host.PointerDown(PianoScene.KeyPath(12));
        var pressed = app.Host.Now;
        app.Host.RunUntil(() => LitKeys(keys).Length > 0, 2, "the second step lights while the key is held");

        Assert.InRange(app.Host.Now - pressed, 0.5 - 1e-6, 0.5 + 3 * Frame);
        Assert.Equal([14], LitKeys(keys));
        Assert.Equal([14], RespondingKeys(keys));
        app.Host.PointerUp();
    }

    [Fact]
    public void A_key_that_is_not_lit_takes_no_input_during_a_step()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        var (midi, keys) = StartFirstSong(app, tracks, "0 On ch=1 n=48 v=90", "240 Off ch=1 n=48 v=0");

        // Keys clear of key 12: a black key's neighbours would catch a tap that misses it.
        foreach (var other in new[] { 0, 3, 9, 16, 19, 22 }) app.Host.TapAt(app.Host.ScreenRectOf(PianoScene.KeyPath(other)).Center);
        app.Host.RunFor(0.2);

        // Neither a sound nor a change in the lit keys: the taps are ignored, not counted as wrong
        // presses that move the song on.
        Assert.Empty(PianoScene.Sounding(app));
        Assert.Equal([12], LitKeys(keys));
        Assert.True(midi.playTrainingTrackRoutine!.IsRunning);
    }

    [Fact]
    public void A_track_without_notes_ends_at_once_and_leaves_the_keyboard_switched_off()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        // The note is switched on but never off, and such a note does not enter the list, so the
        // song has no steps.
        var (midi, keys) = StartFirstSong(app, tracks, "0 On ch=1 n=48 v=90");
        app.Host.RunFrames(2);

        Assert.False(midi.playTrainingTrackRoutine!.IsRunning);
        Assert.Equal(2, CoreAudio.typePlaying);
        Assert.Empty(LitKeys(keys));
        Assert.Empty(RespondingKeys(keys));
    }

    [Fact]
    public void Stopping_during_the_pause_after_parsing_stops_the_load_and_the_list_takes_picks_again()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        tracks.Write(Title(0), Header, "0 On ch=1 n=48 v=90", "240 Off ch=1 n=48 v=0");
        tracks.Write(Title(1), Header, "0 On ch=1 n=50 v=90", "240 Off ch=1 n=50 v=0");
        var midi = Open(app, tracks);
        TapRow(app, 0);
        // An empty loading text while isLoading is still true marks the pause between the end of
        // parsing and the start of the song.
        app.Host.RunUntil(() => midi.clonedTrackPanels[0].LoadingText.Text.Length == 0, 1, "the parse reaches its pause");
        Assert.True(midi.isLoading);

        midi.StopPlaying();

        Assert.False(midi.isLoading);
        Assert.False(midi.parseTrainingFileRoutine!.IsRunning);
        // Gives a load that was still running the time to start the song, which the checks below
        // would then notice.
        app.Host.RunFor(1.5);
        Assert.False(midi.isPlay);
        Assert.Null(midi.playTrainingTrackRoutine);
        Assert.Empty(LitKeys(midi.coreAudio));
        Assert.Equal(24, RespondingKeys(midi.coreAudio).Length);

        // A pick is accepted only if the stop has cleared the loading state; n=50 of the second
        // track lights key 14.
        TapRow(app, 1);
        Assert.Equal([1], PlayingRows(midi));
        RunUntilLoaded(app, midi);
        Assert.Equal([14], LitKeys(midi.coreAudio));
    }
}
