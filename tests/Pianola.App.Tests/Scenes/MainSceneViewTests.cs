/*
 * Composes the main scene in a test host and checks that the view objects handed back by the
 * builders refer to the same live objects and components that other code finds by path, by type,
 * by name or by child position. Each test builds its own host, loads the scene through one helper
 * and then compares references, so an equal-looking copy would fail. Moving or renaming an object
 * in a builder shows up here as a broken lookup. The checks cover wiring and layout only; nothing
 * is tapped or played.
 */
using Pianola.App.Scenes;
using Pianola.App.Tests.Chords;
using Pianola.App.Tests.Keyboard;
using Pianola.App.Tests.Training;
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Scenes;

public class MainSceneViewTests
{
    /// <summary>
    /// Sets the resource root and the clip loader before the scene is composed, so that both are in
    /// place for whatever the builders load. The view is assigned inside the callback, so LoadScene
    /// must have run it by the end of the two frames; otherwise the null-forgiving return would
    /// hand a null to the test.
    /// </summary>
    private static MainSceneView Load(AppHost app)
    {
        ResourceLibrary.SetRoots(NoteFixture.Root);
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        MainSceneView? view = null;
        app.Host.LoadScene(MainScene.Name, () => view = MainScene.Compose());
        app.Host.RunFrames(2);
        return view!;
    }

    /// <summary>The objects the players' stories tap or read by path, and where the builders' views keep them.</summary>
    public static TheoryData<string, Func<MainSceneView, SceneObject>> ViewedObjects => new()
    {
        { "Canvas/PianoPanel", v => v.Keys.Panel },
        { "Canvas/PianoPanel/keys/left_octave", v => v.Keys.LeftOctave },
        { "Canvas/PianoPanel/keys/right_octave", v => v.Keys.RightOctave },
        { "Canvas/upheadpanels", v => v.TopStrip.Strip },
        { "Canvas/upheadpanels/effect_selector/btn_effect_prev", v => v.TopStrip.EffectPrevious.Object },
        { "Canvas/upheadpanels/effect_selector/btn_effect_next", v => v.TopStrip.EffectNext.Object },
        { "Canvas/upheadpanels/effect_selector/namePreset/namePreset_text", v => v.TopStrip.EffectName.Object },
        { "Canvas/upheadpanels/octave_selector/btn_octave_down", v => v.TopStrip.OctaveDown.Object },
        { "Canvas/upheadpanels/octave_selector/btn_octave_up", v => v.TopStrip.OctaveUp.Object },
        { "Canvas/upheadpanels/octave_selector/numberOctave/numberOctave_text", v => v.TopStrip.OctaveNumber.Object },
        { "Canvas/upheadpanels/btn_note_names", v => v.TopStrip.NoteNames.Object },
        { "Canvas/upheadpanels/btn_note_names/caption", v => v.TopStrip.NoteNamesCaption.Object },
        { "Canvas/upheadpanels/record_slot", v => v.TopStrip.RecordSlot },
        { "Canvas/upheadpanels/btn_records_close", v => v.TopStrip.PanelButtons.Records[0].Object },
        { "Canvas/upheadpanels/btn_records_open", v => v.TopStrip.PanelButtons.Records[1].Object },
        { "Canvas/upheadpanels/btn_chords_close", v => v.TopStrip.PanelButtons.Chords[0].Object },
        { "Canvas/upheadpanels/btn_chords_open", v => v.TopStrip.PanelButtons.Chords[1].Object },
        { "Canvas/upheadpanels/btn_songs_close", v => v.TopStrip.PanelButtons.Songs[0].Object },
        { "Canvas/upheadpanels/btn_songs_open", v => v.TopStrip.PanelButtons.Songs[1].Object },
        { "Canvas/upheadpanels/record_slot/btnRecord", v => v.Recorder.RecordButton.Object },
        { "Canvas/upheadpanels/record_slot/recTime", v => v.Recorder.Timer.Object },
        { "Canvas/panels/records_panel", v => v.Records.Panel },
        { "Canvas/panels/records_panel/records_scroll/parenlRecList", v => v.Records.List },
        { "Canvas/panels/records_panel/records_scroll/alertNoHaveRecs", v => v.Records.EmptyNotice },
        { "Canvas/panels/panelChords", v => v.Chords.Panel },
        { "Canvas/panels/panelChords/parentChords", v => v.Chords.Pads },
        { ChordsScene.AiSwitch, v => v.Chords.AiSwitch.Object },
        { ChordsScene.AiButton, v => v.Chords.AiButton.Object },
        { ChordsScene.ClearNumbers, v => v.Chords.ClearNumbers.Object },
        { "Canvas/panels/panelMidies", v => v.Songs.Panel },
        { SongsScene.Panel + "songs_scroll", v => v.Songs.Scroll.Object },
        { SongsScene.List.TrimEnd('/'), v => v.Songs.List },
        { "Canvas/upheadpanels/btn_about", v => v.SdkScreens.About.Open.Object },
        { "no_connection_alert", v => v.SdkScreens.Alert },
    };

    /// <summary>
    /// The second argument is a function because the data is built before any scene exists; it is
    /// applied to the view only once this case has loaded its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(ViewedObjects))]
    public void Each_view_points_at_the_object_the_stories_reach_by_path(string path, Func<MainSceneView, SceneObject> viewed)
    {
        using var app = new AppHost();
        var view = Load(app);

        // Compares identity, so a second object with the same name or path would not pass.
        Assert.Same(app.Host.Get(path), viewed(view));
    }

    [Fact]
    public void The_views_hold_the_components_the_scene_runs_on_and_wire_them_to_each_other()
    {
        using var app = new AppHost();
        var view = Load(app);

        // The left side searches the running scene by type and the right side is what the builder
        // kept, so a component that was created twice or never attached is caught.
        Assert.Same(SceneObject.FindComponent<CoreAudio>(), view.Keyboard);
        Assert.Same(view.Keys.Panel.GetComponent<NoteNameLabels>(), view.Keys.NoteNames);
        Assert.Same(SceneObject.FindComponent<core_chord>(), view.Chords.Chords);
        Assert.Same(SceneObject.FindComponent<CoreMidi>(), view.Songs.Midi);
        Assert.Same(SceneObject.FindComponent<core_panel>(), view.Panels);
        Assert.Same(SceneObject.FindComponent<RateUsController>(), view.Recorder.RateUs);
        Assert.Same(SceneObject.FindComponent<AudioListenerRecorder>(), view.Recorder.Recorder);
        // The saver has to sit on the same object as the recorder, and in the same way the pause
        // button sits on the timer's object.
        Assert.Same(view.Recorder.Recorder.GetComponent<SaveWav>(), view.Recorder.Saver);
        Assert.Same(view.Recorder.Timer.GetComponent<RecordPauseButton>(), view.Recorder.Pause);

        // The pads and the songs clear each other's mode, so each must know the other.
        Assert.Same(view.Songs.Midi, view.Chords.Chords.coreMidi);
        Assert.Same(view.Chords.Chords, view.Songs.Midi.coreChord);
        Assert.Same(view.Chords.AiButton, view.Chords.Chords.buttonAION);
        // The recorder's trigger must be the very object in the first slot of the rate-us
        // triggers, so the order of that array matters.
        Assert.Same(view.Recorder.RateUs.rateUsTriggers[0], view.Recorder.Recorder.recordsTrigger);
    }

    [Fact]
    public void The_saver_finds_the_records_list_and_the_notice_label_where_the_builders_put_them()
    {
        using var app = new AppHost();
        var view = Load(app);
        var recorder = view.Recorder;

        // By the panel's fixed name, and by the label's place: second child of the notice's first child.
        Assert.Same(view.Records.Records, recorder.Saver.cRec);
        Assert.Same(recorder.SaveLabel, recorder.Saver.alertNameRecord);
        // PanelLabel walks the children by position, so putting another object ahead of the label
        // in the notice would make it return the wrong one or fail.
        Assert.Same(recorder.SaveLabel, SaveWav.PanelLabel(recorder.SavePanel));
        Assert.Same(recorder.SavePanel, recorder.Recorder.alertSavePanel);
        // The saving panel must start hidden, although the recorder and the saver already hold
        // references to it and its label.
        Assert.False(recorder.SavePanel.ActiveSelf);
    }

    [Fact]
    public void Every_key_the_keyboard_found_by_name_sits_in_the_octave_the_view_names()
    {
        using var app = new AppHost();
        var view = Load(app);

        // Ids 0 to 11 belong to the left octave and 12 to 23 to the right, with the note name
        // repeating every 12. Id 13, for example, must be in the right octave and carry the second
        // note name.
        for (var id = 0; id < 24; id++)
        {
            var key = view.Keyboard.btn_pianoKeys[id].Object;
            Assert.Same(id < 12 ? view.Keys.LeftOctave : view.Keys.RightOctave, key.Parent);
            Assert.Equal("btn_" + KeyboardLayout.NoteNames[id % 12], key.Name);
        }
        Assert.Equal(24, view.Keys.NoteNames.labels.Length);
    }

    [Fact]
    public void Pad_groups_and_badges_sit_where_the_pads_read_them_by_position()
    {
        using var app = new AppHost();
        var view = Load(app);
        var chords = view.Chords.Chords;

        // The 24 pads are stored as 12 groups of two, so a pad is reached by group and then by
        // place within it.
        Assert.Equal(12, view.Chords.Pads.ChildCount);
        for (var id = 0; id < 24; id++)
        {
            // Id 7 gives group 3 and child 1. Reordering groups or pads in the builder would
            // attach a chord's image and number to the wrong pad.
            var pad = view.Chords.Pads.GetChild(id / 2).GetChild(id % 2);
            Assert.Equal("pad_" + core_chord.ChordName(id), pad.Name);
            Assert.Same(pad.GetComponent<Image>(), chords.chordBtn_image[id]);
            // The badge must be a direct child of its own pad, and its label must be the badge's
            // first child, since it is read by index and not by name.
            Assert.Same(pad, chords.numbersOfChords[id].Parent);
            Assert.NotNull(chords.numbersOfChords[id].GetChild(0).GetComponent<Label>());
        }
    }

    [Fact]
    public void The_record_row_template_has_its_labels_first_and_its_named_controls()
    {
        using var app = new AppHost();
        var view = Load(app);
        var row = view.Records.RowTemplate;

        Assert.Same(row, view.Records.Records.recordTemplate);
        // The template itself stays inactive, so it does not show up as a row of its own.
        Assert.False(row.ActiveSelf);
        // These two are reached by index, so their order is fixed: name first, length second.
        // Inserting a child before them would put the texts in the wrong place.
        Assert.Equal(["name", "length"], new[] { row.GetChild(0).Name, row.GetChild(1).Name });
        Assert.NotNull(row.GetChild(0).GetComponent<Label>());
        Assert.NotNull(row.GetChild(1).GetComponent<Label>());
        // The remaining controls are looked up by name and may change position, but not name. The
        // play button needs an Image as well as a Button on the same object.
        Assert.NotNull(row.FindChild("btn_play")!.GetComponent<Image>());
        Assert.NotNull(row.FindChild("btn_play")!.GetComponent<Button>());
        Assert.NotNull(row.FindChild("time_track")!.GetComponent<Label>());
        Assert.NotNull(row.FindChild("btn_delete")!.GetComponent<Button>());
    }
}
