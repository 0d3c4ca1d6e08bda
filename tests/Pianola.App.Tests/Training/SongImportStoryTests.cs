/*
 * Follows an imported song through the running app: dropped or picked from the in-app file list,
 * converted, stored as a text file in the data folder, listed after the built-in songs, trained
 * and deleted. WriteMidi makes the source files in a temporary folder; files reach the importer
 * through FileDrops.Post or a tap in the list, and RunUntilImported then runs frames until the
 * import desk is idle. Conversion and folder walks run beside the frame loop, so the tests wait
 * for them in real time and not in virtual frames. The walk tests replace the list's folders
 * function before the list opens, and some hold the walk back with a gate to fix the order of
 * events.
 */
using Pianola.App.Import;
using Pianola.App.Learning;
using Pianola.App.Scenes;
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;
using Pianola.TestSupport;
using static Pianola.App.Tests.Training.SongsScene;
using static Pianola.TestSupport.SmfBuilder;

namespace Pianola.App.Tests.Training;

public sealed class SongImportStoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has a folder to
    /// itself, and Dispose removes it with whatever the test left there.
    /// </summary>
    private readonly string _files = Directory.CreateTempSubdirectory("pianola-midi-").FullName;

    public void Dispose() => Directory.Delete(_files, recursive: true);

    /// <summary>A two-hand piece: the right hand c5 then e5 (keys 12 and 16), the left hand c3 (slot 0), and a c7 moved down into range.</summary>
    private string WriteMidi(string name)
    {
        var path = Path.Combine(_files, name);
        // Three notes in one track and one in the other, which gives 4 notes in 2 parts. Note 96
        // lies above the top of the range, 83, so it is the single moved note that the import
        // message reports.
        File.WriteAllBytes(path, new SmfBuilder(1, 480)
            .Track((0, Tempo(120)))
            .Track((0, On(1, 48)), (480, Off(1, 48)), (0, On(1, 52)), (480, Off(1, 52)), (0, On(1, 96)), (240, Off(1, 96)))
            .Track((0, On(2, 36)), (960, Off(2, 36)))
            .Build());
        return path;
    }

    private static void TapUserRow(AppHost app, int index, string title)
    {
        var scroll = app.Host.Get(Panel + "songs_scroll").GetComponent<ScrollView>()!;
        // Puts the row at the top of the view, as a row far down the list is out of reach of a
        // tap. The frame that follows lets the new offset take effect before the tap.
        scroll.ScrollOffset = index * (MainScene.SongRowHeight + MainScene.SongRowSpacing);
        app.Host.RunFrame();
        app.Host.Tap(List + title);
    }

    /// <summary>
    /// Runs frames until the importer has dealt with every file handed to it. The conversion runs on a
    /// worker in real time, so the bound is real time too, however fast the virtual frames go by.
    /// </summary>
    private static void RunUntilImported(AppHost app)
    {
        var desk = app.Host.Get("Canvas/overlay").GetComponent<SongImportDesk>()!;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // A frame runs before Busy is first read, so files just posted can reach the desk; a test
        // at the top of the loop could end it before the import had begun.
        do
        {
            app.Host.RunFrame();
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("The files were not imported within 30 s.");
        }
        while (desk.Busy);
    }

    /// <summary>
    /// Reads the text whether or not the notice is on screen, so tests that care about that check
    /// ActiveSelf as well.
    /// </summary>
    private static string Notice(AppHost app) =>
        app.Host.Get("Canvas/overlay/import_notice/text").GetComponent<Label>()!.Text;

    [Fact]
    public void A_dropped_file_joins_the_list_as_the_users_own_song_and_trains_like_a_built_in_one()
    {
        using var app = new AppHost();
        var midi = Open(app);
        FileDrops.Post([WriteMidi("Evening Study.mid")]);
        RunUntilImported(app);

        // There are 50 built-in songs, so the first imported one has index 50 and shows the number
        // 51.
        Assert.Equal(51, midi.clonedTrackPanels.Count);
        Assert.Equal("51. Evening Study (yours)", midi.clonedTrackPanels[50].TrackNameText.Text);
        Assert.True(File.Exists(Path.Combine(app.Host.DataFolder, UserSongs.FolderName, "Evening Study.txt")));
        Assert.Equal(LearningTexts.Imported("Evening Study", 4, 1), Notice(app));
        Assert.Contains(app.LogLines, l => l.StartsWith("Imported \"Evening Study\"", StringComparison.Ordinal) && l.Contains("2 part(s)"));

        TapUserRow(app, 50, "Evening Study");
        RunUntilLoaded(app, midi);
        var keys = midi.coreAudio;
        // Both hands start at tick 0, so the first step has two keys: note 36 is slot 0 and note
        // 48 is slot 12.
        Assert.Equal([0, 12], LitKeys(keys));
        app.Host.RunFrame();
        app.Host.Tap(PianoScene.KeyPath(0));
        // The step is done only when both of its keys have been pressed.
        app.Host.Tap(PianoScene.KeyPath(12));
        app.Host.RunUntil(() => LitKeys(keys).Length > 0, 2, "the second step lights");
        Assert.Equal([16], LitKeys(keys));

        // While it is trained, the learning layer shows its notes falling toward the keys; the view lays
        // out where the playback stood at the start of the frame, so it shows the step one frame later.
        app.Host.RunFrame();
        Assert.True(app.Host.Get("Canvas/learning").ActiveSelf);
        Assert.Contains(app.Host.Get("Canvas/learning/falling_notes").GetComponent<FallingNotesView>()!.Shown.ToArray(), b => b.Key == 16 && b.AtEdge);
    }

    private static string SongCount(AppHost app) => app.Host.Get(Panel + "songs_intro/count/text").GetComponent<Label>()!.Text;

    [Fact]
    public void An_imported_song_is_kept_across_restarts_and_deleting_it_removes_row_and_file()
    {
        // Kept in the test's own folder, which outlives the first host.
        var stored = Path.Combine(_files, "data");
        using (var first = new AppHost())
        {
            Open(first);
            // The names differ only in the case of the extension, so both give the title
            // "Nocturne" and the second one must be numbered.
            FileDrops.Post([WriteMidi("Nocturne.mid"), WriteMidi("Nocturne.MID")]);
            RunUntilImported(first);
            // Copied while the first host still exists, and put into the second host's data folder
            // before its song list is opened. This plays the part of a restart with the same data.
            CopyFolder(Path.Combine(first.Host.DataFolder, UserSongs.FolderName), stored);
        }

        using var app = new AppHost();
        CopyFolder(stored, Path.Combine(app.Host.DataFolder, UserSongs.FolderName));
        var midi = Open(app);
        Assert.Equal(["Nocturne", "Nocturne (2)"], UserTitles(midi));
        Assert.Equal("52. Nocturne (2) (yours)", midi.clonedTrackPanels[51].TrackNameText.Text);
        // Built-in songs cannot be deleted, so their button is hidden.
        Assert.False(midi.clonedTrackPanels[0].deleteButton!.Object.ActiveSelf);
        Assert.Equal("52 SONGS", SongCount(app));

        TapUserRow(app, 50, "Nocturne");
        RunUntilLoaded(app, midi);
        // The song is deleted while it is being trained, so the deletion must also end the
        // training, as the checks of currentId, typePlaying and the 24 responding keys at the end
        // show.
        midi.clonedTrackPanels[50].deleteButton!.OnClick.Invoke();
        app.Host.RunFrame();

        Assert.Equal(["Nocturne (2)"], UserTitles(midi));
        // The rows after the deleted one move up, so the second song goes from number 52 to 51 and
        // from index 51 to 50.
        Assert.Equal("51. Nocturne (2) (yours)", midi.clonedTrackPanels[50].TrackNameText.Text);
        Assert.Equal("51 SONGS", SongCount(app));
        // The count keeps its number through a change of language and takes that language's form of it.
        LanguagePreference.Choose(DeviceLanguage.Russian);
        // Russian uses the singular after a number that ends in 1 but not in 11, so 51 takes
        // ПЕСНЯ.
        Assert.Equal("51 ПЕСНЯ", SongCount(app));
        LanguagePreference.Choose(DeviceLanguage.Czech);
        // Czech looks at the whole number and not its last digit: from five up it takes the
        // genitive plural, also for 51.
        Assert.Equal("51 SKLADEB", SongCount(app));
        // The language is chosen through a static call, so it is put back to English and not left
        // on Czech.
        LanguagePreference.Choose(DeviceLanguage.English);
        Assert.False(File.Exists(Path.Combine(app.Host.DataFolder, UserSongs.FolderName, "Nocturne.txt")));
        Assert.Equal((-1, 0), (midi.currentId, CoreAudio.typePlaying));
        Assert.Equal(24, RespondingKeys(midi.coreAudio).Length);
    }

    /// <summary>
    /// A folder where the song's file was cannot be deleted as a file, by root too, as a file the system holds
    /// cannot: the song stays in the list and on disk, playing on, and the user reads why nothing happened.
    /// </summary>
    [Fact]
    public void A_song_whose_file_cannot_be_deleted_stays_listed_and_the_user_is_told()
    {
        using var app = new AppHost();
        var midi = Open(app);
        FileDrops.Post([WriteMidi("Held.mid"), WriteMidi("Other.mid")]);
        RunUntilImported(app);
        TapUserRow(app, 50, "Held");
        RunUntilLoaded(app, midi);
        var file = Path.Combine(app.Host.DataFolder, UserSongs.FolderName, "Held.txt");
        File.Delete(file);
        // The folder has a folder inside, so removing it without recursion fails as well.
        Directory.CreateDirectory(Path.Combine(file, "inside"));
        // The notice of the import must be gone first, or the notice checked further down could be
        // that one and not the one about the deletion.
        app.Host.RunFor(SongImportDesk.NoticeSeconds + 0.5);
        Assert.False(app.Host.Get("Canvas/overlay/import_notice").ActiveSelf);

        midi.clonedTrackPanels[50].deleteButton!.OnClick.Invoke();
        app.Host.RunFrame();

        Assert.Equal(["Held", "Other"], UserTitles(midi));
        Assert.Equal(["51. Held (yours)", "52. Other (yours)"], midi.clonedTrackPanels.Skip(50).Select(p => p.TrackNameText.Text));
        Assert.Equal("52 SONGS", SongCount(app));
        // Song 50 is still the current one and playing: a deletion that fails must not stop the
        // training on the way.
        Assert.Equal((50, true), (midi.currentId, midi.isPlay));
        Assert.True(Directory.Exists(file));
        Assert.True(app.Host.Get("Canvas/overlay/import_notice").ActiveSelf);
        Assert.Equal("The song could not be deleted from the data folder.", Notice(app));
        Assert.Contains(app.ErrorLines, line => line.StartsWith("The song \"Held\" could not be deleted: ", StringComparison.Ordinal));
        // The failure is handled and logged as an error line with its reason, and does not surface
        // as an exception.
        Assert.DoesNotContain(app.Messages, m => m.Type == Pianola.Engine.Logging.LogType.Exception);

        // Once the folder is gone the same button deletes the song.
        Directory.Delete(file, recursive: true);
        // An ordinary file takes the folder's place, so the deletion has something to remove. Its
        // content does not matter here.
        File.WriteAllText(file, "");
        midi.clonedTrackPanels[50].deleteButton!.OnClick.Invoke();
        app.Host.RunFrame();
        Assert.Equal(["Other"], UserTitles(midi));
        Assert.False(Path.Exists(file));
    }

    [Fact]
    public void A_refused_file_is_named_on_screen_and_harms_nothing_stored()
    {
        using var app = new AppHost();
        var midi = Open(app);
        FileDrops.Post([WriteMidi("Keep.mid")]);
        RunUntilImported(app);
        var keptPath = Path.Combine(app.Host.DataFolder, UserSongs.FolderName, "Keep.txt");
        var kept = File.ReadAllBytes(keptPath);

        var broken = Path.Combine(_files, "Keep.mid");
        // Thirty bytes are the 14-byte header, the 8-byte header of the first track and 8 bytes of
        // its events, so the file is recognised as MIDI but ends inside a track. It has the name
        // of the stored song, so a careless import would overwrite Keep.txt.
        File.WriteAllBytes(broken, File.ReadAllBytes(broken)[..30]);
        var notMidi = Path.Combine(_files, "notes.mid");
        File.WriteAllText(notMidi, "not a song");
        FileDrops.Post([broken]);
        RunUntilImported(app);
        Assert.Equal(LearningTexts.ImportDamaged, Notice(app));
        FileDrops.Post([notMidi]);
        RunUntilImported(app);

        Assert.Equal(LearningTexts.ImportNotMidi, Notice(app));
        Assert.True(app.Host.Get("Canvas/overlay/import_notice").ActiveSelf);
        Assert.Equal(51, midi.clonedTrackPanels.Count);
        Assert.Equal(kept, File.ReadAllBytes(keptPath));
        // The refused files leave nothing in the folder, neither a second song nor a half-written
        // file.
        Assert.Equal(["Keep.txt"], Directory.GetFiles(Path.GetDirectoryName(keptPath)!).Select(Path.GetFileName));
        app.Host.RunFor(SongImportDesk.NoticeSeconds + 0.1);
        Assert.False(app.Host.Get("Canvas/overlay/import_notice").ActiveSelf);
    }

    [Fact]
    public void The_in_app_list_shows_the_midi_files_of_the_folders_and_imports_the_one_picked()
    {
        using var app = new AppHost();
        var midi = Open(app);
        WriteMidi("Waltz.mid");
        Directory.CreateDirectory(Path.Combine(_files, "deeper", "still"));
        // WriteMidi writes into the top folder, so the file is moved and not copied; otherwise the
        // list would show it twice.
        File.Move(WriteMidi("Gavotte.midi"), Path.Combine(_files, "deeper", "Gavotte.midi"));
        File.WriteAllText(Path.Combine(_files, "readme.txt"), "not listed");
        var list = app.Host.Get("Canvas/overlay").GetComponent<MidiFileList>()!;
        // Set before the tap, because opening the list starts the walk. It also keeps the walk
        // away from the folders of the machine that runs the test.
        list.folders = () => [_files];

        app.Host.Tap(Panel + "songs_intro/btn_import");
        RunUntilWalked(app, list);

        // Sorted here, so the test does not depend on the order in which the walk finds the files.
        Assert.Equal(["Gavotte.midi", "Waltz.mid"], list.Files.Select(Path.GetFileName).Order());
        app.Host.Tap("Canvas/overlay/midi_file_list/files_scroll/files/Waltz.mid");
        RunUntilImported(app);
        // Picking a file closes the list.
        Assert.False(app.Host.Get("Canvas/overlay").FindChild("midi_file_list")!.ActiveSelf);
        Assert.Equal(["Waltz"], UserTitles(midi));
    }

    /// <summary>
    /// The walk runs in real time on another thread, so the 30 s are real seconds, not virtual
    /// ones.
    /// </summary>
    private static void RunUntilWalked(AppHost app, MidiFileList list) =>
        app.Host.RunUntilDoneElsewhere(() => !list.Walking, 30, "the folders are walked");

    /// <summary>
    /// Looks at the whole chain of parents, so the answer is also false when the list window itself
    /// is closed.
    /// </summary>
    private static bool Shown(AppHost app, string name) => app.Host.Get("Canvas/overlay/midi_file_list/" + name).ActiveInHierarchy;

    /// <summary>
    /// A home folder as a German desktop lays it out: its music in "Musik" as user-dirs.dirs says, its downloads
    /// in the usual place, and a hidden folder and a folder three levels down that are not looked into. The
    /// window opens at once with its busy sign and the rows come after the walk.
    /// </summary>
    [Fact]
    public void The_list_walks_the_home_folders_beside_the_loop_and_fills_when_done()
    {
        var home = Path.Combine(_files, "home");
        var config = Path.Combine(home, ".config");
        Directory.CreateDirectory(config);
        File.WriteAllLines(Path.Combine(config, "user-dirs.dirs"),
            ["# written by the desktop", "XDG_MUSIC_DIR=\"$HOME/Musik\"", "XDG_DESKTOP_DIR=\"$HOME/Schreibtisch\""]);
        // Makes the file in the top folder and moves it to its place under the home folder;
        // returns the full path for the comparison at the end.
        string Put(string folder, string name)
        {
            var path = Path.Combine(home, folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Move(WriteMidi(Path.GetFileName(name)), path);
            return path;
        }
        string[] listed = [Put("Musik", "Prelude.mid"), Put("Musik/Bach/Suites", "Sarabande.MIDI"), Put("Downloads", "Etude.mid"), Put("Schreibtisch", "Minuet.mid")];
        // Suites, two levels below Musik, is still searched, while c, three levels below, is not.
        Put("Musik/a/b/c", "TooDeep.mid");
        Put(".cache", "Hidden.mid");
        // Only HOME is defined, so the folders come from this made-up home and not from the real
        // environment.
        var environment = new Dictionary<string, string?> { ["HOME"] = home };
        using var app = new AppHost();
        Open(app);
        var list = app.Host.Get("Canvas/overlay").GetComponent<MidiFileList>()!;
        using var gate = new ManualResetEventSlim();
        // The walk calls this function and waits at the gate, so the busy state can be checked for
        // as long as needed. The limit of 30 s keeps a failed test from hanging the worker.
        list.folders = () =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            return MidiFileFinder.UsualFolders(name => environment.GetValueOrDefault(name));
        };

        var sign = app.Host.Get("Canvas/overlay/midi_file_list/walking_sign").GetComponent<CanvasGroup>()!;
        app.Host.Tap(Panel + "songs_intro/btn_import");
        app.Host.RunUntil(() => sign.Alpha >= 1f, 1, "the busy sign shows");
        // Frames went on running while the walk was blocked, which shows that the walk does not
        // run on the frame loop. The message for an empty list must not show yet, because the
        // result is still unknown.
        Assert.True(list.Walking);
        Assert.False(Shown(app, "empty"));
        Assert.Empty(list.Files);

        gate.Set();
        RunUntilWalked(app, list);
        app.Host.RunUntil(() => sign.Alpha <= 0f, 1, "the busy sign goes");

        // Compared as full paths, so a file found in the wrong folder would not pass for the right
        // one.
        Assert.Equal(listed.Order(StringComparer.Ordinal), list.Files.Order(StringComparer.Ordinal));
        Assert.Equal(listed.Select(Path.GetFileName).Order(StringComparer.Ordinal),
            app.Host.Get("Canvas/overlay/midi_file_list/files_scroll/files").Children.Select(r => r.Name).Order(StringComparer.Ordinal));
        Assert.False(Shown(app, "empty"));
    }

    /// <summary>
    /// A walk that ends after its list was closed shows nothing, and nothing of it turns up when the list is
    /// opened again: only the latest opening's walk fills it.
    /// </summary>
    [Fact]
    public void A_walk_that_ends_after_the_list_was_closed_is_dropped()
    {
        WriteMidi("Late.mid");
        using var app = new AppHost();
        Open(app);
        var list = app.Host.Get("Canvas/overlay").GetComponent<MidiFileList>()!;
        using var gate = new ManualResetEventSlim();
        var folder = _files;
        list.folders = () =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            return [folder];
        };

        app.Host.Tap(Panel + "songs_intro/btn_import");
        // Taken right after the tap, while the property still gives this opening's walk, so that
        // its end can be awaited after the list is closed.
        var first = list.Walk;
        app.Host.RunFrame();
        app.Host.Tap("Canvas/overlay/midi_file_list/btn_close");
        // The gate opens only after the list has closed, so this walk is sure to end too late.
        gate.Set();
        app.Host.RunUntilDoneElsewhere(() => first.IsCompleted, 30, "the first walk ends");
        // A few more frames give a late result the chance to show up, if it were not dropped.
        app.Host.RunFrames(3);

        Assert.False(app.Host.Get("Canvas/overlay/midi_file_list").ActiveSelf);
        Assert.False(list.Walking);
        Assert.Empty(list.Files);
        Assert.Empty(app.Host.Get("Canvas/overlay/midi_file_list/files_scroll/files").Children);
        Assert.Empty(app.ErrorLines);

        // Opened anew while an older walk is still out: the older one's answer (nothing) comes last and is not shown.
        gate.Reset();
        // This walk will answer with no files. If its answer were accepted, it would empty the
        // list that the newer walk has filled.
        list.folders = () =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            return [];
        };
        app.Host.Tap(Panel + "songs_intro/btn_import");
        var older = list.Walk;
        // The newer walk does not wait at the gate, so it finishes first although it was started
        // second.
        list.folders = () => [folder];
        list.Close();
        list.Open();
        RunUntilWalked(app, list);
        // The older walk is let go only now that the list is filled, and the checks below then
        // find it unchanged.
        gate.Set();
        app.Host.RunUntilDoneElsewhere(() => older.IsCompleted, 30, "the older walk ends");
        app.Host.RunFrames(2);
        Assert.Equal(["Late.mid"], list.Files.Select(Path.GetFileName));
        Assert.False(Shown(app, "empty"));
    }

    /// <summary>
    /// The list of titles holds the built-in songs first and the user's after them, so skipping the
    /// built-in count leaves only the imported ones. It is static, so it shows the state of the
    /// host opened last.
    /// </summary>
    internal static string[] UserTitles(CoreMidi midi) => [.. Exg.ListOfMidiFile.Skip(SongTitles.All.Count)];

    /// <summary>
    /// Copies only the files directly in the folder, which is enough for the songs folder. A file
    /// that already exists at the target makes File.Copy throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
