/*
 * Records takes in the real window and checks the files they leave behind, after a normal save, a
 * kill in the middle of one, and a second start during one. The record button both starts and
 * stops a take; the save label then shows a percentage and after it the take's name, which is also
 * its file name without ".wav". The tests follow that label to know how far a save has come, then
 * read the data folder directly. Files are judged by WavFile, by Pitch and by soxi as an
 * independent reader.
 */
using System.Diagnostics;
using System.Globalization;
using Pianola.TestSupport;

namespace Pianola.EndToEnd;

public class RecordingWindowTests
{
    private const string RecordButton = "upheadpanels/record_slot/btnRecord";
    private const string SaveLabel = "alertSavePanel/content/alertNameRecord";
    private const string Rows = "records_panel/records_scroll/parenlRecList/";
    private const string Keys = "Canvas/PianoPanel/keys/right_octave/";

    private const string Timer = "upheadpanels/record_slot/recTime";

    /// <summary>Fresh layouts until the text at <paramref name="path"/> satisfies <paramref name="condition"/>.</summary>
    private static string WaitForText(RunningApp app, string path, Func<string, bool> condition, double seconds = 60) =>
        app.WaitForEntry(path, e => e.Text is { } t && condition(t), $"the expected text at '{path}'", seconds).Text!;

    /// <summary>The take's timer ("mm:ss") at <paramref name="seconds"/> or more.</summary>
    private static void WaitForTakeLength(RunningApp app, int seconds, double limit = 120) =>
        WaitForText(app, Timer, t => TimeSpan.TryParseExact(t, @"mm\:ss", CultureInfo.InvariantCulture, out var shown) && shown.TotalSeconds >= seconds, limit);

    /// <summary>
    /// Runs a command-line tool and returns its trimmed output, so that a number can be compared as
    /// text. A non-zero exit code fails the test with the tool's own error text.
    /// </summary>
    private static string Sox(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20000);
        Assert.True(p.ExitCode == 0, $"{tool} failed: {p.StandardError.ReadToEnd()}");
        return output.Trim();
    }

    [Fact]
    public void A_take_of_three_keys_is_saved_listed_and_played_back_and_holds_their_pitches()
    {
        string file;
        using (var app = new RunningApp())
        {
            app.Click(RecordButton);
            // The first key has to wait for this, or its note could sound before the take begins.
            app.WaitForEntry(RecordButton, e => e.Sprite == "record_running", "the recorder running");
            foreach (var note in new[] { "btn_c", "btn_e", "btn_g" })
            {
                app.Click(Keys + note);
                // Gives each note 1.5 s of sound: Pitch.Onsets ignores a start within half a
                // second of the last one, and the pitch is measured up to 250 ms after the start.
                app.WaitForAudio(1.5);
            }
            app.Click(RecordButton);

            // The percentage is awaited before the name because the label shows them in that
            // order; once the name is there, the percentage is gone.
            var percent = WaitForText(app, SaveLabel, t => t.EndsWith('%'));
            var name = WaitForText(app, SaveLabel, t => t.StartsWith("Record_", StringComparison.Ordinal));
            Assert.EndsWith("%", percent);
            app.Screenshot();
            File.Copy(app.ScreenshotPath, Path.Combine(app.Folder, "saving.png"));

            app.Click("upheadpanels/btn_records_open");
            Assert.Equal(name, app.WaitForSettled(Rows + "record_2/name").Text);
            app.Click(Rows + "record_2/btn_play");
            // Either second will do, in case polling misses the first.
            var first = WaitForText(app, Rows + "record_2/time_track", t => t == "00:01" || t == "00:02");
            // Ordinal comparison orders these times correctly because they are zero-padded to one
            // width: "00:02" sorts after "00:01".
            var later = WaitForText(app, Rows + "record_2/time_track", t => string.CompareOrdinal(t, first) > 0);
            Assert.True(string.CompareOrdinal(later, first) > 0);
            Assert.Equal("record_row_playing", app.Find(Rows + "record_2/btn_play").Sprite);
            app.Screenshot();
            File.Copy(app.ScreenshotPath, Path.Combine(app.Folder, "playing.png"));
            Assert.Equal(0, app.Close());
            file = Path.Combine(app.DataFolder, name + ".wav");

            Assert.Equal("2", Sox("soxi", "-c", file));
            Assert.Equal("16", Sox("soxi", "-b", file));
            Assert.Equal("48000", Sox("soxi", "-r", file));
            var samples = long.Parse(Sox("soxi", "-s", file), CultureInfo.InvariantCulture);
            // After a 44-byte header each sample takes 4 bytes, two channels of 16 bits. Five
            // seconds are 240,000 samples, 960,000 bytes of sound and a file of 960,044 bytes.
            Assert.Equal(new FileInfo(file).Length - 44, samples * 4);
            // Three notes 1.5 s of sound apart and the clicks around them; a busy machine stretches the clicks.
            Assert.InRange(samples / 48000.0, 4.0, 20.0);

            var wav = WavFile.Read(file).RequireConsistent();
            var mono = wav.Mono();
            var onsets = Pitch.Onsets(mono, wav.SampleRate);
            Assert.True(onsets.Count >= 3, $"Found {onsets.Count} note starts in the take; its loud parts: {Pitch.Envelope(mono, wav.SampleRate)}");
            // Octave 1 puts the right half on sample octave 3: C3, E3, G3.
            var expected = new[] { 48, 52, 55 };
            for (var i = 0; i < 3; i++)
            {
                // At 48 kHz this skips 50 ms after the start and measures 200 ms. The 2 % allowed
                // is less than half a semitone, so a neighbouring key fails.
                var pitch = PitchEstimator.Fundamental(mono.AsSpan(onsets[i] + 2400, 9600), wav.SampleRate, maxHz: 1200);
                Assert.InRange(pitch, PitchEstimator.MidiHz(expected[i]) * 0.98, PitchEstimator.MidiHz(expected[i]) * 1.02);
            }
        }
    }

    [Fact]
    public void Killing_the_app_in_the_middle_of_a_save_leaves_the_earlier_records_intact_and_no_broken_one()
    {
        using var first = new RunningApp();
        first.Click(RecordButton);
        WaitForTakeLength(first, 1);
        first.Click(RecordButton);
        var kept = WaitForText(first, SaveLabel, t => t.StartsWith("Record_", StringComparison.Ordinal));

        first.Click(RecordButton);
        // A long take makes a long save, which gives polling time to catch it partway.
        WaitForTakeLength(first, 40, 240);
        first.Click(RecordButton);
        // The label may still hold the earlier take's name, so the % sign is checked before the
        // number is parsed. Between 10 and 90 the save has begun and is not about to end.
        WaitForText(first, SaveLabel, t => t.EndsWith('%') && int.Parse(t.TrimEnd('%'), CultureInfo.InvariantCulture) is >= 10 and < 90);
        KillHard(first.DataFolder);

        // The unfinished take is known by its ".wav.saving" ending, which the "*.wav" search below
        // does not match, so that search must find the kept take alone.
        var partial = Assert.Single(Directory.GetFiles(first.DataFolder, "*.wav.saving"));
        Assert.Equal([kept + ".wav"], Directory.GetFiles(first.DataFolder, "*.wav").Select(Path.GetFileName));

        // Starts on the folder the killed run left behind; this start has to list the kept take
        // and remove the partial file.
        using var again = new RunningApp("--data-dir", first.DataFolder);
        again.Click("upheadpanels/btn_records_open");
        again.WaitForSettled(Rows + "record_2/name");
        var rows = again.Layout().Where(e => e.Path.Contains(Rows + "record_", StringComparison.Ordinal) && e.Path.EndsWith("/name", StringComparison.Ordinal)).ToArray();
        Assert.Equal(kept, Assert.Single(rows).Text);
        Assert.EndsWith(Rows + "record_2/name", rows[0].Path, StringComparison.Ordinal);
        Assert.False(File.Exists(partial));
        Assert.Equal(0, again.Close());
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_brings_the_first_to_the_front_and_the_take_being_saved_survives()
    {
        using var first = new RunningApp();
        // Started before the click and read after the stopping click, so the measured time covers
        // the whole take and can serve as its upper limit.
        var recording = Stopwatch.StartNew();
        first.Click(RecordButton);
        // 20 s of sound rather than of the wall clock: on a busy machine the output drops late blocks, and a
        // take holds only what was sounded.
        first.WaitForAudio(20);
        first.Click(RecordButton);
        var recorded = recording.Elapsed.TotalSeconds;
        // Under 60 % leaves part of the save for the second start to fall into; the ".saving" file
        // confirms that it is still going on.
        WaitForText(first, SaveLabel, t => t.EndsWith('%') && int.Parse(t.TrimEnd('%'), CultureInfo.InvariantCulture) < 60);
        Assert.Single(Directory.GetFiles(first.DataFolder, "*.wav.saving"));

        // The keyboard is elsewhere, as when the user goes to a menu to start the app again.
        var root = first.Xdotool("search", "--maxdepth", "0", "--name", "");
        // Focus is taken from the window and checked to be gone, so finding it there again later
        // shows that the second start brought it back.
        first.Xdotool("windowfocus", root);
        Assert.Equal(root, first.Xdotool("getwindowfocus"));

        // Returns only once the second copy has ended, so its exit code and output are complete.
        var (code, output) = ProgramRun.ToExit(first.DisplayName, "--data-dir", first.DataFolder, "--frames", "30");

        Assert.True(code == 4, $"exit code {code}:\n{output}");
        Assert.Contains("already running with the data folder " + first.DataFolder + "; its window was brought to the front.", output, StringComparison.Ordinal);
        first.WaitForLine("] Brought to the front by a second start.");
        Assert.Equal(first.WindowId, first.Xdotool("getwindowfocus"));
        // The ".wav" name appears when the save is done; until then only the ".wav.saving" file
        // exists.
        var watch = Stopwatch.StartNew();
        while (Directory.GetFiles(first.DataFolder, "*.wav").Length == 0 && watch.Elapsed.TotalSeconds < 60) Thread.Sleep(50);
        var name = Path.GetFileNameWithoutExtension(Assert.Single(Directory.GetFiles(first.DataFolder, "*.wav")));
        Assert.StartsWith("Record_", name, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(first.DataFolder, "*.saving"));
        Assert.Equal(0, first.Close());
        lock (first.Output) Assert.Contains(first.Output, l => l.Contains("Audio output: ", StringComparison.Ordinal) && l.Contains(" late, ", StringComparison.Ordinal) && l.EndsWith(" dropped.", StringComparison.Ordinal));
        var take = WavFile.Read(Path.Combine(first.DataFolder, name + ".wav")).RequireConsistent();
        // One second of sound is 48,000 × 4 = 192,000 bytes. The take must hold nearly all of the
        // 20 s awaited, and no more than the clock measured plus a second.
        Assert.InRange(take.DataSize / (48_000.0 * 4), 19.0, recorded + 1);
    }

    [Fact]
    public void The_audio_copy_of_a_killed_run_reads_as_a_wav_short_of_at_most_a_second()
    {
        using var app = new RunningApp();
        app.Click(Keys + "btn_c");
        var watch = Stopwatch.StartNew();
        // Waits for the header and three seconds of sound, 576,044 bytes. A new FileInfo is made
        // each time because one instance keeps the length it first read.
        while (new FileInfo(app.AudioPath).Length < 44 + 3 * 48_000 * 4)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 30, "the audio copy does not grow");
            Thread.Sleep(50);
        }
        KillHard(app.DataFolder);

        var wav = WavFile.Read(app.AudioPath);
        // The bytes really on disk after the header, to be held against DataSize, the length the
        // header states.
        var written = wav.FileLength - WavFile.HeaderSize;
        Assert.InRange(wav.DataSize, 1, written);
        // The header may lag behind the sound by one second, 192,000 bytes, plus 65,536 bytes.
        Assert.InRange(written - wav.DataSize, 0, 48_000 * 4 + 65_536);
        // The RIFF size counts everything after its own field: the 36 remaining header bytes and
        // the sound.
        Assert.Equal(wav.DataSize + 36, wav.RiffSize);
        Assert.Equal(0, wav.DataSize % 4);
        Assert.True(double.Parse(Sox("soxi", "-D", app.AudioPath), CultureInfo.InvariantCulture) >= 2.0);
    }

    /// <summary>SIGKILL to the one program started with this data folder: no quit hooks, no saving at exit.</summary>
    private static void KillHard(string dataFolder)
    {
        // Numeric folders in /proc are processes. The data folder must equal one whole argument,
        // not just part of one, and Single throws unless exactly one process matches.
        var pid = Directory.EnumerateDirectories("/proc")
            .Select(d => (Dir: d, Ok: int.TryParse(Path.GetFileName(d), out var id), Id: id))
            .Where(p => p.Ok)
            .Single(p =>
            {
                // A process can end between the listing and this read, or be closed to this user;
                // either way it counts as no match.
                try { return File.ReadAllText(Path.Combine(p.Dir, "cmdline")).Split('\0').Contains(dataFolder); }
                catch (IOException) { return false; }
                catch (UnauthorizedAccessException) { return false; }
            }).Id;
        Process.Start("kill", ["-KILL", pid.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        // The kill command returns once the signal is sent, so this waits up to 10 s for the
        // process itself to go before the callers look at its files.
        var watch = Stopwatch.StartNew();
        while (Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture)) && watch.Elapsed.TotalSeconds < 10) Thread.Sleep(20);
    }
}
