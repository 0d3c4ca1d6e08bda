/*
 * Drives the songs panel of the main scene with simulated taps, scrolls and frames, then checks
 * the rows, the keyboard keys and the state in CoreMidi. Each test builds its own AppHost, and
 * most of them go through Open, TapRow and RunUntilLoaded from SongsScene. Waiting for the load
 * matters, because taps on rows have no effect while a song loads. Part of what is checked is
 * reached through types, not the scene: CoreAudio.typePlaying is 0 after a stop, 1 for a chord and
 * 2 for a song, and Exg.ListOfMidiFile holds the titles.
 */
using Pianola.App.Scenes;
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using Pianola.Engine.Scenes;
using Pianola.Engine.UI;
using static Pianola.App.Tests.Training.SongsScene;

namespace Pianola.App.Tests.Training;

public class SongsListTests
{
    private const string PadC = "Canvas/panels/panelChords/parentChords/group_c/pad_c";

    [Fact]
    public void The_list_numbers_the_fifty_songs_in_catalogue_order()
    {
        using var app = new AppHost();
        var midi = Open(app);

        Assert.Equal(SongTitles.All, Exg.ListOfMidiFile);
        var rows = midi.parentMidiFiles.Children;
        Assert.Equal(50, rows.Count);
        // Panel order must equal child order, since TapRow computes its scroll offset from the
        // index alone.
        Assert.Equal(midi.clonedTrackPanels.Select(p => p.Object), rows);
        // The label counts from 1, but the object's name is the bare title, which Row uses to
        // build its path.
        Assert.Equal("1. " + Title(0), midi.clonedTrackPanels[0].TrackNameText.Text);
        Assert.Equal("6. " + Title(5), midi.clonedTrackPanels[5].TrackNameText.Text);
        Assert.Equal("50. " + Title(49), midi.clonedTrackPanels[49].TrackNameText.Text);
        Assert.All(Enumerable.Range(0, 50), i => Assert.Equal(Title(i), rows[i].Name));
        Assert.False(midi.trackPanelTemplate.ActiveSelf);
        Assert.Empty(PlayingRows(midi));
        Assert.Equal(-1, midi.currentId);
    }

    [Fact]
    public void A_reloaded_scene_lists_the_same_fifty_songs_once()
    {
        using var app = new AppHost();
        Open(app);

        // Exg.ListOfMidiFile is reached through the type, so a load that appended to a list kept
        // from the first one would give 100 titles here.
        SceneManager.LoadScene(0);
        app.Host.RunFrames(3);

        var midi = SceneObject.FindComponent<CoreMidi>()!;
        Assert.Equal(SongTitles.All, Exg.ListOfMidiFile);
        Assert.Equal(50, midi.parentMidiFiles.ChildCount);
    }

    [Fact]
    public void A_second_tap_stops_the_song_and_a_third_starts_it_anew()
    {
        using var app = new AppHost();
        var midi = Open(app);

        TapRow(app, 2);
        Assert.Equal([2], PlayingRows(midi));
        Assert.Equal(2, midi.currentId);
        // Without this wait the next tap would be ignored, not taken as a stop.
        RunUntilLoaded(app, midi);
        Assert.Equal(2, CoreAudio.typePlaying);
        Assert.NotEmpty(LitKeys(midi.coreAudio));

        TapRow(app, 2);
        Assert.Equal((0, -1), (CoreAudio.typePlaying, midi.currentId));
        Assert.Empty(PlayingRows(midi));
        // RespondingKeys looks at ids 0 to 23, so 24 means that the whole keyboard takes input
        // again.
        Assert.Equal(24, RespondingKeys(midi.coreAudio).Length);
        Assert.False(midi.playTrainingTrackRoutine!.IsRunning);

        TapRow(app, 2);
        Assert.Equal([2], PlayingRows(midi));
        // The third tap goes through loading again; it does not resume the stopped song.
        Assert.Equal((2, true), (midi.currentId, midi.isLoading));
    }

    [Fact]
    public void Another_row_switches_songs_with_the_keyboard_dark_while_the_new_one_loads()
    {
        using var app = new AppHost();
        var midi = Open(app);
        TapRow(app, 2);
        RunUntilLoaded(app, midi);

        TapRow(app, 4);

        // These checks run right after the tap with no further frame, so they see the state the
        // tap itself leaves: row 4 is marked, the new song is still loading, and no key is lit or
        // responds.
        Assert.Equal([4], PlayingRows(midi));
        Assert.Equal(4, midi.currentId);
        Assert.True(midi.isLoading);
        Assert.Empty(LitKeys(midi.coreAudio));
        Assert.Empty(RespondingKeys(midi.coreAudio));
        Assert.StartsWith(CoreMidi.LOADING, midi.clonedTrackPanels[4].LoadingText.Text, StringComparison.Ordinal);
        Assert.Equal(string.Empty, midi.clonedTrackPanels[2].LoadingText.Text);
    }

    [Fact]
    public void Taps_on_the_rows_are_ignored_while_a_song_loads()
    {
        using var app = new AppHost();
        var midi = Open(app);
        TapRow(app, 2);
        Assert.True(midi.isLoading);

        // Both cases are tried: a different row, which would otherwise switch songs, and the
        // loading row itself, which would otherwise stop it.
        TapRow(app, 3);
        TapRow(app, 2);

        Assert.Equal([2], PlayingRows(midi));
        Assert.Equal((2, true), (midi.currentId, midi.isLoading));
        RunUntilLoaded(app, midi);
        Assert.True(midi.isPlay);
    }

    [Fact]
    public void Starting_a_song_clears_the_chord_shown_on_the_pads()
    {
        using var app = new AppHost();
        // Open is not used here because it would open the songs panel, and the chord pad has to be
        // tapped first.
        PianoScene.Load(app);
        ResourceLibrary.AddRoot(ResourceLibrary.DefaultRoot);
        var chords = SceneObject.FindComponent<core_chord>()!;
        var midi = SceneObject.FindComponent<CoreMidi>()!;
        app.Host.Tap("Canvas/upheadpanels/btn_chords_open");
        app.Host.RunFor(0.5);
        app.Host.Tap(PadC);
        Assert.Equal((1, "0False"), (CoreAudio.typePlaying, chords.currentIdChord));
        SwitchPanel(app, "chords", "songs");

        TapRow(app, 0);

        Assert.Equal(core_chord.NONE, chords.currentIdChord);
        Assert.All(chords.chordBtn_image, pad => Assert.Equal(chords.spritesKey[0], pad.Sprite));
        Assert.Empty(LitKeys(midi.coreAudio));
        RunUntilLoaded(app, midi);
        Assert.Equal(2, CoreAudio.typePlaying);
    }

    [Fact]
    public void After_a_chord_pad_stopped_the_song_its_row_first_takes_the_stop_branch()
    {
        using var app = new AppHost();
        var midi = Open(app);
        var chords = SceneObject.FindComponent<core_chord>()!;
        TapRow(app, 0);
        RunUntilLoaded(app, midi);
        SwitchPanel(app, "songs", "chords");

        app.Host.Tap(PadC);
        app.Host.RunFor(0.3);

        Assert.Empty(PlayingRows(midi));
        Assert.False(midi.isPlay);
        // The pad stops the song but leaves currentId at 0, so the next tap on row 0 still finds
        // its own id there.
        Assert.Equal((1, "0False", 0), (CoreAudio.typePlaying, chords.currentIdChord, midi.currentId));
        // Counted in semitones from key 0, these are the C, E and G of a C major chord.
        Assert.Equal([0, 4, 7], LitKeys(midi.coreAudio));

        SwitchPanel(app, "chords", "songs");
        // With currentId still 0 this tap counts as a stop: it ends the chord, resets currentId to
        // -1 and loads nothing. Only the tap after it starts the song.
        TapRow(app, 0);
        Assert.Equal((0, -1, false), (CoreAudio.typePlaying, midi.currentId, midi.isLoading));
        Assert.Empty(PlayingRows(midi));
        Assert.Equal(24, RespondingKeys(midi.coreAudio).Length);

        TapRow(app, 0);
        Assert.Equal([0], PlayingRows(midi));
        Assert.True(midi.isLoading);
    }

    [Fact]
    public void The_list_scrolls_by_wheel_and_by_drag_and_a_drag_starts_no_song()
    {
        using var app = new AppHost();
        var midi = Open(app);
        var viewport = Panel + "songs_scroll";
        var scroll = app.Host.Get(viewport).GetComponent<ScrollView>()!;
        // Row 49 lies outside the viewport while the list is at its top, and the host refuses to
        // tap what cannot be reached.
        Assert.Throws<InvalidOperationException>(() => app.Host.Tap(Row(49)));

        app.Host.Scroll(Row(0), -100);
        Assert.Equal(scroll.MaxScrollOffset, scroll.ScrollOffset, 0.01f);
        app.Host.Tap(Row(49));
        Assert.Equal(49, midi.currentId);
        // The load must be over before the drag; otherwise row taps would be ignored anyway and
        // the drag check would prove nothing.
        RunUntilLoaded(app, midi);

        app.Host.Scroll(viewport, 100);
        Assert.Equal(0f, scroll.ScrollOffset, 0.01f);
        // The drag begins on row 1, not on the playing row 49, so a release mistaken for a tap
        // would change currentId. Moving up by 150 scrolls the list down by the same 150.
        app.Host.PointerDown(Row(1));
        app.Host.MovePointerBy(new(0, -150), steps: 5);
        app.Host.PointerUp();
        Assert.Equal(150f, scroll.ScrollOffset, 0.5f);
        Assert.Equal(49, midi.currentId);
        Assert.Equal([49], PlayingRows(midi));
    }

    [Fact]
    public void The_rows_fill_the_panel_beside_its_explanation_above_the_keyboard()
    {
        using var app = new AppHost();
        Open(app);
        var panel = app.Host.ScreenRectOf("Canvas/panels/panelMidies");
        var list = app.Host.ScreenRectOf(Panel + "songs_scroll");
        var intro = app.Host.ScreenRectOf(Panel + "songs_intro");
        var row = app.Host.ScreenRectOf(Row(0));

        // Y grows downwards, so the panel's bottom edge, Y + Height, may at most touch the top of
        // the keyboard.
        Assert.True(panel.Y + panel.Height <= app.Host.ScreenRectOf("Canvas/PianoPanel").Y, "the songs panel overlaps the keyboard");
        Assert.True(list.X >= intro.X + intro.Width && list.X + list.Width <= panel.X + panel.Width, "the list leaves its place beside the explanation");
        Assert.True(list.Y >= panel.Y && list.Y + list.Height <= panel.Y + panel.Height, "the list leaves the panel");
        Assert.Equal(MainScene.SongRowHeight, row.Height, 0.5f);
        Assert.Equal(list.Width, row.Width, 0.5f);
        // One step is a row plus its spacing, so four to five steps fit in the visible height.
        Assert.InRange(list.Height / (MainScene.SongRowHeight + MainScene.SongRowSpacing), 4, 5);
    }

    /// <summary>
    /// Closes the open panel before opening the other, then runs half a second, as Open does after
    /// its own tap. The names fill in the button paths, so they must be "songs" or "chords".
    /// </summary>
    private static void SwitchPanel(AppHost app, string from, string to)
    {
        app.Host.Tap($"Canvas/upheadpanels/btn_{from}_close");
        app.Host.Tap($"Canvas/upheadpanels/btn_{to}_open");
        app.Host.RunFor(0.5);
    }
}
