using Pianola.App.Scenes;
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Training;

/// <summary>The main scene with the songs panel open, and ways to read what the rows and keys show.</summary>
public static class SongsScene
{
    public const string Panel = "Canvas/panels/panelMidies/";
    public const string List = Panel + "songs_scroll/parentMidiFiles/";

    /// <summary>
    /// Builds the main scene with the stand-in samples and opens the songs panel. The tracks come from
    /// <paramref name="tracks"/> when given, else from the built-in resources.
    /// </summary>
    public static CoreMidi Open(AppHost app, TrackFolder? tracks = null)
    {
        PianoScene.Load(app);
        ResourceLibrary.AddRoot(tracks?.Root ?? ResourceLibrary.DefaultRoot);
        app.Host.Tap("Canvas/upheadpanels/btn_songs_open");
        app.Host.RunFor(0.5);
        return SceneObject.FindComponent<CoreMidi>()!;
    }

    public static string Title(int index) => SongTitles.All[index];

    public static string Row(int index) => List + Title(index);

    /// <summary>Scrolls row <paramref name="index"/> to the top of the list and taps it.</summary>
    public static void TapRow(AppHost app, int index)
    {
        var scroll = app.Host.Get(Panel + "songs_scroll").GetComponent<ScrollView>()!;
        scroll.ScrollOffset = index * (MainScene.SongRowHeight + MainScene.SongRowSpacing);
        app.Host.RunFrame();
        app.Host.Tap(Row(index));
    }

    /// <summary>Starts the parse of any track by title, as a row would, with its progress in row <paramref name="row"/>.</summary>
    public static void StartParse(CoreMidi midi, string title, int row = 0) =>
        midi.parseTrainingFileRoutine = midi.StartRoutine(midi.ParseTrainingFile(title, row));

    /// <summary>Runs until the parse has handed over to the playback or given up.</summary>
    public static void RunUntilLoaded(AppHost app, CoreMidi midi) =>
        app.Host.RunUntil(() => !midi.isLoading, 30, "the track is loaded");

    /// <summary>The rows showing the playing look, by index.</summary>
    public static int[] PlayingRows(CoreMidi midi) =>
        [.. Enumerable.Range(0, midi.clonedTrackPanels.Count).Where(i => midi.clonedTrackPanels[i].PlayButtonImage.Sprite != midi.clonedTrackPanels[i].idleImage)];

    /// <summary>The keys showing the lit picture, in key order.</summary>
    public static int[] LitKeys(CoreAudio keyboard) =>
        [.. Enumerable.Range(0, 24).Where(id => keyboard.btn_pianoKeys[id].Sprite == keyboard.spritesKey[2] || keyboard.btn_pianoKeys[id].Sprite == keyboard.spritesKey[5])];

    /// <summary>The keys that take pointer input, in key order.</summary>
    public static int[] RespondingKeys(CoreAudio keyboard) =>
        [.. Enumerable.Range(0, 24).Where(id => keyboard.btn_pianoKeys[id].RaycastTarget)];
}
