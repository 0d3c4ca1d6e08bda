/*
 * Runs the app's recording flow against a simulated device and checks what a saved take leaves
 * behind: the WAV file, the label in the saving panel, the stored preferences and the rows of the
 * records list. A test creates a device, launches the app on it, starts a save directly through
 * the saver or by working the recorder, and runs the host until the save ends, because saving is
 * spread over frames. Assertions on files only hold after that wait. The clock and the function
 * that opens files are static and are replaced where a test needs a predictable name or a failing
 * disk. Two theories call the pure helpers for percentage and file name without launching
 * anything.
 */
using Pianola.Engine.Audio;
using Pianola.Engine.Preferences;
using Pianola.TestSupport;

namespace Pianola.App.Tests.Recording;

public class SaveWavTests
{
    /// <summary>
    /// Makes a stereo sine at half of full scale. The sample count covers both channels
    /// interleaved, so 10 s at 44,100 Hz gives 441,000 frames and 882,000 samples, and the sine
    /// runs on through that interleaved index rather than once per channel.
    /// </summary>
    private static AudioClip Tone(int seconds, int rate)
    {
        var clip = AudioClip.Create("Record", seconds * rate, 2, rate);
        var samples = new float[clip.SampleCount];
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f) * 0.5f;
        clip.SetData(samples, 0);
        return clip;
    }

    [Fact]
    public void A_ten_second_take_at_44100_Hz_holds_882000_samples_and_44_bytes_of_header()
    {
        // Using declarations unwind in reverse, so the launch is disposed before the device it
        // runs on.
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();

        launch.Saver.Save(Tone(10, 44_100), "ten seconds");
        launch.WaitForSaves();

        var wav = WavFile.Read(Path.Combine(device.DataFolder, "ten_seconds.wav"));
        Assert.Equal(882_000, wav.Samples.Length);
        // Two bytes per sample give 1,764,000 bytes of data, so the file is 1,764,044 bytes long
        // and its RIFF size, which leaves out the first 8 bytes, is 1,764,036.
        Assert.Equal(882_000 * 2, wav.DataSize);
        Assert.Equal(wav.DataSize + 44, wav.FileLength);
        Assert.Equal(wav.FileLength - 8, wav.RiffSize);
        Assert.Equal(44_100, wav.SampleRate);
        // The int cast cuts toward zero instead of rounding: sin(10) × 0.5 × 32767 is about
        // -8912.97, so the stored sample must be -8912 and not -8913.
        Assert.Equal((short)(int)(MathF.Sin(1000 * 0.01f) * 0.5f * 32767f), wav.Samples[1000]);
        // The first take on a fresh device is record 2, and its stored length is in seconds. The
        // stored name is the corrected one, with the underscore and without the extension.
        Assert.Equal(10f, StoredPreferences.GetFloat("timeRec_2"));
        Assert.Equal("ten_seconds", StoredPreferences.GetString("nameRec_2"));
    }

    [Fact]
    public void A_name_of_nothing_but_forbidden_characters_still_gives_a_named_file()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();

        launch.Saver.Save(Tone(1, 48_000), "?!*");
        launch.WaitForSaves();

        // The three characters are all stripped, which leaves an empty name, and the save must
        // then fall back to Record instead of writing a file called just ".wav".
        Assert.Equal(["Record.wav"], device.WavFiles);
    }

    [Fact]
    public void The_percentage_runs_ahead_of_the_written_share_reaches_100_and_then_the_name_shows()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var seen = new List<string>();

        launch.Saver.Save(Tone(10, 44_100), "percent");
        // The condition doubles as a probe: it notes the label whenever the text differs from the
        // last one seen. It reads the label before testing for the end, so the text shown when the
        // last save leaves the list is captured too.
        launch.Host.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != launch.SaveLabel.Text) seen.Add(launch.SaveLabel.Text);
            return launch.Saver.Saves.Count == 0;
        }, 60);

        var percents = seen.Where(t => t.EndsWith('%')).Select(t => int.Parse(t.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The first point shown is position 18432 (⌊18432 × 1000 ÷ 882000⌋ = 20): 100 × (18432 + 40960) ÷ 882000 = 6.7.
        Assert.Equal(7, percents[0]);
        // Equality with the sorted copy means the percentage never falls from one label to the
        // next.
        Assert.Equal(percents.Order(), percents);
        Assert.Equal(100, percents[^1]);
        Assert.Equal("percent", seen[^1]);
    }

    /// <summary>
    /// The share is 100 × (position + 40960) ÷ total, capped at 100. For 2048 of 882,000 that is
    /// 4,300,800 ÷ 882,000 = 4.87619; for 841,728 it would be 100.08, so the cap applies. The
    /// results are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(2048, 882_000, 4.8761906f)]
    [InlineData(841_728, 882_000, 100f)]
    [InlineData(0, 100_000_000, 0.04096f)]
    public void The_percentage_counts_40960_samples_ahead_and_stops_at_100(int position, int total, float percent) =>
        Assert.Equal(percent, SaveWav.ProgressPercent(position, total), 4);

    /// <summary>
    /// Forbidden characters vanish without a replacement, while each space turns into its own
    /// underscore: runs are not collapsed and the ends are not trimmed. Hyphens and letters outside
    /// ASCII stay as they are.
    /// </summary>
    [Theory]
    [InlineData("Record 03-14-25_09-26-53", "Record_03-14-25_09-26-53")]
    [InlineData("a\\b/c:d*e?f!g\"h<i>j|k", "abcdefghijk")]
    [InlineData("  two  spaces ", "__two__spaces_")]
    [InlineData("Ünïcode ok", "Ünïcode_ok")]
    public void Names_lose_the_ten_forbidden_characters_and_spaces_become_underscores(string name, string expected) =>
        Assert.Equal(expected, SaveWav.CorrectTrackName(name));

    [Fact]
    public void The_default_name_is_the_local_time_on_the_12_hour_clock_and_a_second_take_in_that_second_gets_its_own_file()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        // The hour 21 must appear as 09 in the name. Since the clock stands still, both takes ask
        // for the same default name.
        SaveWav.Clock = new FixedClock(new DateTimeOffset(2025, 3, 14, 21, 26, 53, TimeSpan.Zero));

        launch.RecordAndSave(1.0);
        // The bytes are read before the second take is made, so the later comparison would expose
        // an overwrite of the first file.
        var first = File.ReadAllBytes(Path.Combine(device.DataFolder, "Record_03-14-25_09-26-53.wav"));
        launch.RecordAndSave(0.5);

        Assert.Equal(["Record_03-14-25_09-26-53.wav", "Record_03-14-25_09-26-53_2.wav"], device.WavFiles);
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(device.DataFolder, "Record_03-14-25_09-26-53.wav")));
        // Rows run from newest to oldest, and the suffix _2 belongs to the file name alone: the
        // second take is still record number 3.
        Assert.Equal(["record_3", "record_2"], launch.Rows);
        Assert.Equal("Record_03-14-25_09-26-53_2", StoredPreferences.GetString("nameRec_3"));
    }

    [Fact]
    public void Takes_saved_at_the_same_time_in_the_same_second_keep_their_own_files()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        SaveWav.Clock = new FixedClock(new DateTimeOffset(2025, 3, 14, 9, 0, 0, TimeSpan.Zero));
        var host = launch.Host;

        // The taps alternate between starting and stopping. The first take is 30 s long so that
        // its save is still running when the short second take is stopped; the count of two saves
        // confirms that overlap before the wait.
        host.Tap(RecordingLaunch.RecordButton);
        host.RunFor(30.0);
        host.Tap(RecordingLaunch.RecordButton);
        host.Tap(RecordingLaunch.RecordButton);
        host.RunFor(0.5);
        host.Tap(RecordingLaunch.RecordButton);
        Assert.Equal(2, launch.Saver.Saves.Count);
        launch.WaitForSaves();

        Assert.Equal(["Record_03-14-25_09-00-00.wav", "Record_03-14-25_09-00-00_2.wav"], device.WavFiles);
        // Dividing by 2 turns interleaved samples into frames, and dividing by 48,000 turns those
        // into seconds. The two lengths tell the takes apart, so swapped or mixed contents would
        // fail the ranges.
        var lengths = device.WavFiles.Select(f => WavFile.Read(Path.Combine(device.DataFolder, f)).Samples.Length / 2 / 48_000.0).ToArray();
        Assert.InRange(lengths[0], 29.9, 30.1);
        Assert.InRange(lengths[1], 0.45, 0.6);
    }

    [Fact]
    public void A_take_with_no_sound_writes_no_file_and_says_so()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var recorder = launch.Recorder;

        // Start and stop within one frame: no block of output arrived in between.
        recorder.StartStopRecord();
        recorder.StartStopRecord();
        launch.Host.RunFrame();

        Assert.True(launch.SavePanelShown);
        Assert.Equal("Nothing recorded", launch.SaveLabel.Text);
        Assert.Empty(device.WavFiles);
        Assert.Empty(launch.Saver.Saves);
        Assert.Equal(0, recorder.count);
        Assert.False(StoredPreferences.HasKey("stateRecord_2"));
        Assert.DoesNotContain(launch.App.LogLines, l => l.Contains("recordings.saved", StringComparison.Ordinal));

        // First runs past the delay during which the notice stays up, then allows 0.25 for the
        // fade to end and the panel to go.
        launch.Host.RunFor(SaveWav.CloseDelay + 0.1);
        launch.Host.RunUntil(() => !launch.SavePanelShown, 0.25, "the saving panel fades out and goes");
    }

    [Fact]
    public void A_file_that_cannot_be_created_is_logged_and_no_record_is_registered()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        // A fixed clock makes the file name known in advance, so its path can be blocked before
        // the take is recorded.
        SaveWav.Clock = new FixedClock(new DateTimeOffset(2025, 3, 14, 9, 0, 0, TimeSpan.Zero));
        // Something that is not a file already sits where the recording would be written.
        Directory.CreateDirectory(Path.Combine(device.DataFolder, "Record_03-14-25_09-00-00.wav.saving"));

        launch.RecordAndSave(0.5);

        Assert.Empty(device.WavFiles);
        Assert.Contains(launch.App.LogLines, l => l.StartsWith("The recording 'Record_03-14-25_09-00-00' could not be saved (create failed)", StringComparison.Ordinal));
        Assert.False(StoredPreferences.HasKey("stateRecord_2"));
        Assert.Empty(launch.Rows);
        Assert.Equal("Saving failed", launch.SaveLabel.Text);
    }

    [Fact]
    public void A_disk_that_fills_up_mid_save_leaves_no_partial_file_no_record_and_earlier_records_intact()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        launch.RecordAndSave(0.5);
        Assert.Equal(["record_2"], launch.Rows);
        // Replaced only after the first take, which must succeed. Two seconds of 16-bit stereo at
        // 48 kHz need 384,000 bytes, so room for 100,000 runs out partway through the samples
        // rather than at creation.
        WavSave.OpenFile = path => new FailingDisk(new FileStream(path, FileMode.Create, FileAccess.ReadWrite), room: 100_000);

        launch.RecordAndSave(2.0);

        Assert.Single(device.WavFiles);
        Assert.Empty(Directory.GetFiles(device.DataFolder, "*.saving"));
        Assert.Contains(launch.App.LogLines, l => l.Contains("could not be saved (write failed): No space left on device", StringComparison.Ordinal));
        Assert.False(StoredPreferences.HasKey("stateRecord_3"));
        Assert.Equal(["record_2"], launch.Rows);
        // Record 2 took its number and the failed take took none, so 3 is still the next one to
        // give out.
        Assert.Equal(3, core_record.numNewRec);
    }
}
