/*
 * Drives the take-to-song window from end to end: a take is put on a test device as a record, the
 * app is launched on that device, and the row's button in the records list is tapped. The device
 * is filled before the launch in each test. Listen then runs frames until the view has a result,
 * while the cancel test taps for itself, because it must act before there is one. The checks read
 * the labels and buttons on screen first, then the songs folder in the device's data folder and
 * the songs list, so what is shown and what is stored are both covered.
 */
using Pianola.App.Import;
using Pianola.App.Tests.Recording;
using Pianola.App.Transcription;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Transcription;

/// <summary>A take in the records list becomes a training song: heard on a worker, checked on screen, saved and listed.</summary>
public sealed class TakeToSongStoryTests
{
    private const string View = "Canvas/overlay/take_to_song";
    /// <summary>
    /// Ends in a slash, so a child's name is appended to it directly.
    /// </summary>
    private const string Window = View + "/window/";

    private static string Text(RecordingLaunch launch, string child) => launch.Host.Get(Window + child + "/text").GetComponent<Label>()!.Text;

    /// <summary>Taps the row's button and runs frames until the take is heard; the listening runs on a worker, so the bound is real time.</summary>
    private static (TakeToSong View, List<string> Shown) Listen(RecordingLaunch launch, int record)
    {
        launch.OpenRecordsPanel();
        launch.Host.Tap(RecordingLaunch.RecordsList + "/record_" + record + "/btn_to_song");
        var view = SceneObject.FindComponent<TakeToSong>()!;
        Assert.True(launch.Host.Get(View).ActiveSelf);
        var shown = new List<string>();
        // Each poll notes the status before it looks for the result, so the list holds the
        // progress texts in order and ends with the status seen when the result was found.
        launch.Host.RunUntilDoneElsewhere(() =>
        {
            shown.Add(Text(launch, "status"));
            return view.Result is not null;
        }, 60, "the take is listened to");
        return (view, shown);
    }

    [Fact]
    public void A_take_of_a_melody_is_shown_note_by_note_and_saved_as_a_song_listed_after_the_others()
    {
        using var device = new RecordingDevice();
        // Fourteen notes are the first two lines of the melody, the same fourteen names the notes
        // label must show below.
        var played = SongTake.Notes("Twinkle, Twinkle, Little Star").Take(14).ToList();
        var path = Path.Combine(device.DataFolder, "Record_12-25-26_07-00-00.wav");
        SongTake.WriteWav(path, SongTake.Render(played));
        RecordFixtures.Seed(device, 3, () => RecordFixtures.RegisterPath(3, "Record_12-25-26_07-00-00", path, 10f));
        using var launch = device.Launch().Load();
        // The status texts below are compared as literal English, so the language is fixed before
        // the window opens.
        LanguagePreference.Choose(DeviceLanguage.English);

        var (view, shown) = Listen(launch, 3);

        // Only the opening words and the percent sign are checked: which percentages the polls
        // catch depends on how fast the worker runs.
        Assert.Contains(shown, s => s.StartsWith("Listening for the melody", StringComparison.Ordinal) && s.EndsWith('%'));
        Assert.Equal("Record_12-25-26_07-00-00", launch.Host.Get(Window + "record_name/text").GetComponent<Label>()!.Text);
        Assert.Equal("14 notes heard. Check them, then save the recording as a song.", Text(launch, "status"));
        // A note's octave is 2 + slot / 12, as in the names of the sample files, so slots 24 to 35
        // carry the 4 seen here.
        Assert.Equal("C4  C4  G4  G4  A4  A4  G4  F4  F4  E4  E4  D4  D4  C4", Text(launch, "notes"));
        // While the notes wait to be checked, only save and cancel are offered. Close is tapped
        // further down, after the save.
        Assert.Equal((true, true, false, false),
            (view.saveButton.Object.ActiveSelf, view.cancelButton.Object.ActiveSelf, view.closeButton.Object.ActiveSelf, view.progressBar.ActiveSelf));

        launch.Host.Tap(Window + "btn_save");

        var song = Path.Combine(device.DataFolder, UserSongs.FolderName, "Record_12-25-26_07-00-00.txt");
        var track = new TrainingTrack(File.ReadAllText(song));
        Assert.Null(track.ReadHeader(out var header));
        var ratio = 60f / (header.Cif * header.Bpm);
        // NoteStartingAt can give null for a line, and OfType drops those, which leaves the notes
        // in line order. The ratio is worked out as in SongTake.Notes.
        var notes = Enumerable.Range(0, track.LineCount).Select(i => track.NoteStartingAt(i, ratio, out _)).OfType<Staff>().ToList();
        // Pitches and their order are compared, not times.
        Assert.Equal(played.Select(n => n.note), notes.Select(n => n.note));
        var midi = SceneObject.FindComponent<CoreMidi>()!;
        Assert.Equal("Record_12-25-26_07-00-00", Exg.ListOfMidiFile[^1]);
        // One panel for each built-in song and one for the saved take. The last entry of the file
        // list, checked above, shows that the new song goes to the end.
        Assert.Equal(SongTitles.All.Count + 1, midi.clonedTrackPanels.Count);
        Assert.Equal("Saved as “Record_12-25-26_07-00-00”, at the end of the songs list.", Text(launch, "status"));
        Assert.Contains(launch.App.LogLines, l => l == "Saved the take 'Record_12-25-26_07-00-00' as the song \"Record_12-25-26_07-00-00\".");

        launch.Host.Tap(Window + "btn_close");
        // A window that is gone altogether counts as closed, just as a hidden one does.
        Assert.False(launch.Host.World.Find("take_to_song")?.ActiveSelf ?? false);
    }

    [Fact]
    public void A_silent_take_says_so_offers_no_save_and_stores_nothing()
    {
        using var device = new RecordingDevice();
        RecordFixtures.Seed(device, 2, () => RecordFixtures.Register(device, 2, "quiet", seconds: 3f, level: 0f));
        using var launch = device.Launch().Load();

        var (view, _) = Listen(launch, 2);

        Assert.Equal(TranscriptionOutcome.Silent, view.Result!.Outcome);
        // No language is chosen in this test, so the expected text comes from the app's own table
        // and not from a literal.
        Assert.Equal(TranscriptionTexts.Empty(TranscriptionOutcome.Silent), Text(launch, "status"));
        Assert.False(view.saveButton.Object.ActiveSelf);
        // Asks about the whole hierarchy, so the label also counts as hidden when a parent of it
        // is.
        Assert.False(view.noteNames.Object.ActiveInHierarchy);
        launch.Host.Tap(Window + "btn_close");
        Assert.False(view.window.ActiveSelf);
        // Stricter than an empty folder: listening and closing must not even create it.
        Assert.False(Directory.Exists(Path.Combine(device.DataFolder, UserSongs.FolderName)));
        Assert.Equal(SongTitles.All.Count, SceneObject.FindComponent<CoreMidi>()!.clonedTrackPanels.Count);
    }

    [Fact]
    public void Cancel_while_listening_gives_the_take_up_and_keeps_nothing_of_it()
    {
        using var device = new RecordingDevice();
        var path = Path.Combine(device.DataFolder, "long.wav");
        // A whole song and not a few notes, so that the listening is still under way when cancel
        // is tapped.
        SongTake.WriteWav(path, SongTake.Render(SongTake.Notes("Smith – The Star-Spangled Banner")));
        RecordFixtures.Seed(device, 2, () => RecordFixtures.RegisterPath(2, "long", path, 75f));
        using var launch = device.Launch().Load();
        launch.OpenRecordsPanel();
        // Found before the tap, as the view is already in the scene. Listen is no use here, since
        // it returns only once there is a result.
        var view = SceneObject.FindComponent<TakeToSong>()!;

        launch.Host.Tap(RecordingLaunch.RecordsList + "/record_2/btn_to_song");
        Assert.True(view.progressBar.ActiveSelf);
        launch.Host.Tap(Window + "btn_cancel");
        // Long enough in real time for the worker to have finished, had it not been given up.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        launch.Host.RunUntilDoneElsewhere(() => watch.Elapsed > TimeSpan.FromSeconds(3), 10, "three seconds pass");

        Assert.False(view.window.ActiveSelf);
        // Still null after the wait, so no late result from the worker reached the closed view.
        Assert.Null(view.Result);
        Assert.False(Directory.Exists(Path.Combine(device.DataFolder, UserSongs.FolderName)));
    }
}
