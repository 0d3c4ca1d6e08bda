/*
 * Follows records from their stored keys to the rows of the list, through playing, stopping and
 * deleting, and checks what is left on disk and in the store. A record is four keys ending in its
 * number plus a WAV file, and lostRec holds the last number given out. Seed writes the keys in a
 * session that closes before the tested launch opens the same preferences file, because Load
 * builds the list from what it finds there. The WAVs hold one constant level, so the last audio
 * block tells which record is sounding.
 */
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;
using Pianola.Engine.UI;
using Pianola.Formats;

namespace Pianola.App.Tests.Recording;

public class RecordsListTests
{
    /// <summary>Writes a short WAV of a constant level into the data folder and registers it as record <paramref name="n"/>.</summary>
    private static string Register(RecordingDevice device, int n, string name, float seconds = 2f, float level = 0.25f)
    {
        var path = Path.Combine(device.DataFolder, name + ".wav");
        WriteWav(path, seconds, level);
        RegisterPath(n, name, path, seconds);
        return path;
    }

    /// <summary>
    /// Stores just the four keys and leaves the disk alone, so a test can register a path that is
    /// missing, broken or outside the data folder. The length is stored as given, not measured from
    /// the file.
    /// </summary>
    private static void RegisterPath(int n, string name, string path, float seconds)
    {
        StoredPreferences.SetInt("stateRecord_" + n, 1);
        StoredPreferences.SetString("nameRec_" + n, name);
        StoredPreferences.SetString("pathRec_" + n, path);
        StoredPreferences.SetFloat("timeRec_" + n, seconds);
    }

    private static void WriteWav(string path, float seconds, float level)
    {
        const int rate = 48_000;
        // Two seconds make 96,000 frames, 192,000 interleaved floats and 384,000 bytes of 16-bit
        // sound, which matches 4 bytes a frame in the header.
        var frames = (int)(seconds * rate);
        var header = new byte[WavHeader.Size];
        // The header gets the length of the whole file, its own size included; 4L makes the sum
        // 64-bit.
        WavHeader.Write(header, rate, WavHeader.Size + frames * 4L);
        var data = new float[frames * 2];
        Array.Fill(data, level);
        var pcm = new byte[data.Length * 2];
        PcmConverter.Convert(data, pcm);
        File.WriteAllBytes(path, [.. header, .. pcm]);
    }

    /// <summary>Stores records on the device in a launch of their own, as an earlier session of the app would have.</summary>
    private static void Seed(RecordingDevice device, int lostRec, Action store)
    {
        // Launched without Load, so no scene is built and no list reads the keys while they are
        // being written. Disposal at the end of the method closes this session before the caller
        // starts its own.
        using var earlier = device.Launch();
        store();
        StoredPreferences.SetInt("lostRec", lostRec);
        StoredPreferences.Save();
    }

    private static Label Text(RecordingLaunch launch, string row, string child) =>
        launch.Host.Get(RecordingLaunch.RecordsList + "/" + row + "/" + child).GetComponent<Label>()!;

    /// <summary>
    /// The source belongs to the list and is shared by its rows, which is why starting one record
    /// takes the sound from another.
    /// </summary>
    private static AudioSource Player(RecordingLaunch launch) => launch.Records.aSource;

    [Fact]
    public void On_the_first_start_the_list_is_empty_lostRec_becomes_1_and_the_first_record_is_number_2()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();

        // An empty store gets lostRec 1 at start, and a save takes the next number, so number 1 is
        // not used.
        Assert.Equal(1, StoredPreferences.GetInt("lostRec"));
        Assert.Empty(launch.Rows);
        Assert.True(launch.Host.Get("Canvas/panels/records_panel/records_scroll/alertNoHaveRecs").ActiveSelf);

        launch.RecordAndSave(0.5);

        Assert.Equal(["record_2"], launch.Rows);
        Assert.Equal(2, StoredPreferences.GetInt("lostRec"));
        Assert.Equal(1, StoredPreferences.GetInt("stateRecord_2"));
        Assert.False(StoredPreferences.HasKey("stateRecord_1"));
        Assert.False(launch.Records.alertNoHaveRecs!.ActiveSelf);
    }

    [Fact]
    public void A_restart_rebuilds_the_records_whose_files_exist_newest_on_top_and_numbering_goes_on()
    {
        using var device = new RecordingDevice();
        // Numbers 3 and 4 have no keys and 6 has keys but no file; the list must pass over both
        // kinds of gap.
        Seed(device, 7, () =>
        {
            Register(device, 2, "two", 125f);
            Register(device, 5, "five");
            Register(device, 7, "seven", 3599.6f);
            RegisterPath(6, "gone", Path.Combine(device.DataFolder, "gone.wav"), 1f);
        });

        using var launch = device.Launch().Load();

        Assert.Equal(["record_7", "record_5", "record_2"], launch.Rows);
        Assert.Equal("seven", Text(launch, "record_7", "name").Text);
        // 3599.6 rounds to 3600 seconds, and the minutes are not folded into hours.
        Assert.Equal("60:00", Text(launch, "record_7", "length").Text);
        Assert.Equal("02:05", Text(launch, "record_2", "length").Text);
        Assert.False(launch.Records.alertNoHaveRecs!.ActiveSelf);

        launch.RecordAndSave(0.5);
        // The new number is lostRec plus one, 7 + 1, and does not come from the three rows shown.
        Assert.Equal("record_8", launch.Rows[0]);
        Assert.Equal(8, StoredPreferences.GetInt("lostRec"));
    }

    [Fact]
    public void A_damaged_last_record_number_is_logged_and_the_list_still_comes_up()
    {
        using var device = new RecordingDevice();
        // The largest int: adding 1 to it in unchecked arithmetic wraps to a negative number, and
        // counting up to it would take two thousand million steps.
        Seed(device, int.MaxValue, () => Register(device, 2, "two", 3f));
        var errors = new List<string>();
        void Capture(Pianola.Engine.Logging.LogMessage m)
        {
            // The lock keeps the list intact should messages arrive from several threads.
            lock (errors) if (m.Type == Pianola.Engine.Logging.LogType.Error) errors.Add(m.Text);
        }
        // A launch starts a fresh engine, which drops earlier log listeners, so listen once it is up.
        using var launch = device.Launch();
        Pianola.Engine.Logging.Log.MessageReceived += Capture;
        launch.Load();
        // The event is static, so the listener is taken off again before it can catch messages of
        // later launches.
        Pianola.Engine.Logging.Log.MessageReceived -= Capture;
        Assert.Equal(["record_2"], launch.Rows);
        Assert.Contains(errors, e => e.Contains("is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_then_stop_on_one_row_and_another_row_takes_over_the_sound_and_the_mark()
    {
        using var device = new RecordingDevice();
        Seed(device, 3, () =>
        {
            Register(device, 2, "first", 3f, 0.25f);
            Register(device, 3, "second", 3f, 0.5f);
        });
        using var launch = device.Launch().Load();
        launch.OpenRecordsPanel();
        var first = RecordingLaunch.RecordsList + "/record_2";
        var second = RecordingLaunch.RecordsList + "/record_3";

        launch.Host.Tap(first + "/btn_play");
        launch.Host.RunUntil(() => Player(launch).IsPlaying, 5, "the first record plays");
        Assert.Contains("Audio file yes", launch.App.LogLines);
        launch.Host.RunFor(1.2);
        // After 1.2 seconds the row shows the position in whole seconds; once stopped, it shows
        // the full length of 3 seconds again.
        Assert.Equal("00:01", Text(launch, "record_2", "time_track").Text);
        Assert.Equal("record_row_playing", launch.Host.Get(first + "/btn_play").GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(1f, launch.Host.Get(first).GetComponent<Image>()!.Color.A);
        Assert.InRange(launch.Host.LastAudioBlock[0], 0.24f, 0.26f);

        launch.Host.Tap(first + "/btn_play");
        launch.Host.RunFor(0.1);
        Assert.False(Player(launch).IsPlaying);
        Assert.Equal("00:03", Text(launch, "record_2", "time_track").Text);
        Assert.Equal("record_row_play", launch.Host.Get(first + "/btn_play").GetComponent<Image>()!.Sprite!.Name);
        // Stopping changes the button back but leaves the row marked; the mark, an alpha of 1,
        // moves when another row is played.
        Assert.Equal(1f, launch.Host.Get(first).GetComponent<Image>()!.Color.A);

        launch.Host.Tap(first + "/btn_play");
        launch.Host.RunFor(0.2);
        launch.Host.Tap(second + "/btn_play");
        // IsPlaying alone could still be true for the first record, so the wait also asks for the
        // second one's clip.
        launch.Host.RunUntil(() => Player(launch).IsPlaying && Player(launch).Clip == record_state.playAudioClip && record_state.playAudioClip!.Name == "second", 5);
        launch.Host.RunFor(0.2);
        Assert.InRange(launch.Host.LastAudioBlock[0], 0.49f, 0.51f);
        Assert.Equal(0f, launch.Host.Get(first).GetComponent<Image>()!.Color.A);
        Assert.Equal(1f, launch.Host.Get(second).GetComponent<Image>()!.Color.A);
        Assert.Equal("record_row_play", launch.Host.Get(first + "/btn_play").GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void Deleting_the_playing_row_stops_the_sound_removes_the_file_and_keeps_the_keys()
    {
        using var device = new RecordingDevice();
        var path = string.Empty;
        Seed(device, 2, () => path = Register(device, 2, "doomed", 5f));
        using var launch = device.Launch().Load();
        launch.OpenRecordsPanel();
        var row = RecordingLaunch.RecordsList + "/record_2";
        launch.Host.Tap(row + "/btn_play");
        launch.Host.RunUntil(() => Player(launch).IsPlaying, 5);

        launch.Host.Tap(row + "/btn_delete");
        launch.Host.RunFor(0.1);

        Assert.False(Player(launch).IsPlaying);
        // The level was 0.25 while playing, so an exact zero shows that the sound has stopped and
        // not just the flag.
        Assert.Equal(0f, launch.Host.LastAudioBlock[0]);
        Assert.False(File.Exists(path));
        Assert.Empty(launch.Rows);
        // The keys outlive the file; at a later start the missing file is what keeps the record
        // out of the list.
        Assert.Equal(1, StoredPreferences.GetInt("stateRecord_2"));
        // The notice for an empty list stays hidden here, although no rows are left.
        Assert.False(launch.Records.alertNoHaveRecs!.ActiveSelf);
    }

    [Fact]
    public void A_file_that_does_not_decode_removes_its_row_after_loading()
    {
        using var device = new RecordingDevice();
        var path = Path.Combine(device.DataFolder, "broken.wav");
        // The file exists, so the row is built at start; the failure comes when it is tapped and
        // decoded.
        File.WriteAllText(path, "not a wav file at all");
        Seed(device, 2, () => RegisterPath(2, "broken", path, 1f));
        using var launch = device.Launch().Load();
        launch.OpenRecordsPanel();

        launch.Host.Tap(RecordingLaunch.RecordsList + "/record_2/btn_play");
        launch.Host.RunUntil(() => launch.Rows.Length == 0, 5, "the row goes");

        Assert.Contains("Audio not file", launch.App.LogLines);
        // Failing to decode costs the row but not the file, unlike a tap on delete.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_stored_path_outside_the_data_folder_is_never_shown_read_or_deleted()
    {
        using var device = new RecordingDevice();
        var outside = Path.Combine(device.Root, "elsewhere.wav");
        WriteWav(outside, 1f, 0.25f);
        // Path.Combine keeps the "..", so the text starts with the data folder while the path
        // leads to the same file as the plain one.
        var sneaky = Path.Combine(device.DataFolder, "..", "elsewhere.wav");
        Seed(device, 3, () =>
        {
            RegisterPath(2, "elsewhere", outside, 1f);
            RegisterPath(3, "sneaky", sneaky, 1f);
        });
        using var launch = device.Launch().Load();

        Assert.Empty(launch.Rows);

        // Even a row made by hand for such a path neither deletes nor reads it.
        var row = SceneObject.Instantiate(launch.Records.recordTemplate!, launch.Records.parenlRecList);
        row.SetActive(true);
        var state = row.AddComponent<record_state>();
        state.path = outside;
        state.aSource = launch.Records.aSource;
        launch.Host.RunFrame();
        state.play();
        // Half a second gives a read time to finish if one had been started.
        launch.Host.RunFor(0.5);
        Assert.Null(state.clip);
        state.DeleteRecord();
        launch.Host.RunFrame();

        Assert.True(File.Exists(outside));
        Assert.Contains(launch.App.LogLines, l => l.Contains("not in the app's data folder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_path_to_a_file_of_the_app_that_is_no_recording_is_not_deleted()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        // The file lies inside the data folder, so its location does not rule it out; what keeps
        // it is that it is no recording.
        var notes = Path.Combine(device.DataFolder, "notes.txt");
        File.WriteAllText(notes, "keep me");
        var row = SceneObject.Instantiate(launch.Records.recordTemplate!, launch.Records.parenlRecList);
        row.SetActive(true);
        var state = row.AddComponent<record_state>();
        state.path = notes;
        launch.Host.RunFrame();

        state.DeleteRecord();
        launch.Host.RunFrame();

        Assert.True(File.Exists(notes));
        // The row goes even though the file is kept.
        Assert.True(row.IsDestroyed);
    }

    [Fact]
    public void A_save_killed_half_way_leaves_the_registered_records_intact_and_its_leftover_is_tidied()
    {
        using var device = new RecordingDevice();
        Seed(device, 2, () => Register(device, 2, "kept"));
        // What a killed save leaves: a partial file under its own name, and no registration.
        var partial = Path.Combine(device.DataFolder, "Record_03-14-25_09-00-00.wav.saving");
        File.WriteAllBytes(partial, new byte[5000]);

        using var launch = device.Launch().Load();

        Assert.Equal(["record_2"], launch.Rows);
        // Asked for by its full name, because WavFiles matches names ending in .wav and would not
        // list this leftover.
        Assert.False(File.Exists(partial));
        Assert.Equal(["kept.wav"], device.WavFiles);
    }
}
