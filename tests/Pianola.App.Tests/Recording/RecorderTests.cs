/*
 * Drives the recorder through the built scene and judges it by the WAV files, stored keys and rows
 * it leaves. The usual path is a tap on the record button, some frames that render audio, a second
 * tap, and a wait until Saver.Saves has emptied; RecordAndSave wraps these steps. Saving goes on
 * over later frames, so a file is read only after that wait or after the launch has been disposed,
 * which finishes open takes. Sample counts cover both channels: one second at 48,000 Hz is 96,000
 * samples.
 */
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;
using Pianola.Engine.UI;
using Pianola.TestSupport;

namespace Pianola.App.Tests.Recording;

public class RecorderTests
{
    [Fact]
    public void Recording_three_keys_saves_a_wav_with_their_notes_and_adds_a_row_on_top()
    {
        // Declared before the launch and so disposed after it: the folder has to outlive whatever
        // the app writes while closing.
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var host = launch.Host;

        host.Tap(RecordingLaunch.RecordButton);
        Assert.True(host.Get(RecordingLaunch.Strip + "record_slot/recTime").ActiveSelf);
        var played = new List<(int Effect, int Slot)>();
        foreach (var key in new[] { 0, 4, 7 })
        {
            host.Tap(PianoScene.KeyPath(key));
            // The last sounding voice is taken as the key just tapped; its effect and slot give
            // the expected level below.
            played.Add(PianoScene.Sounding(launch.App)[^1]);
            // The pause gives each mix of notes a stretch of its own in the take before the next
            // key joins.
            host.RunFor(0.3);
        }
        host.Tap(RecordingLaunch.RecordButton);

        Assert.True(launch.SavePanelShown);
        var shown = new List<string>();
        host.RunUntil(() =>
        {
            // The condition also collects the label at each check, because the percentage is gone
            // once the file name replaces it.
            shown.Add(launch.SaveLabel.Text);
            return launch.Saver.Saves.Count == 0;
        }, 30, "the take is saved");
        Assert.Contains(shown, text => text.EndsWith('%'));

        var file = Assert.Single(device.WavFiles);
        Assert.Matches(@"^Record_\d\d-\d\d-\d\d_\d\d-\d\d-\d\d\.wav$", file);
        Assert.Equal(Path.GetFileNameWithoutExtension(file), launch.SaveLabel.Text);
        // A fresh store starts with lostRec at 1, so the first take is number 2.
        Assert.Equal(["record_2"], launch.Rows);
        Assert.Equal(Path.GetFileNameWithoutExtension(file), host.Get(RecordingLaunch.RecordsList + "/record_2/name").GetComponent<Label>()!.Text);

        // The stand-in samples are constant levels naming their sample, played at the keyboard's note volume
        // and the gain of a tap in the middle of a key, and the notes overlap: the take holds the first note
        // alone, then the first two, then all three.
        var wav = WavFile.Read(Path.Combine(device.DataFolder, file));
        // Constant samples leave a small set of distinct values, so a mix can be looked up without
        // knowing where in the take it begins.
        var levels = wav.Samples.Distinct().ToArray();
        var tapGain = CoreAudio.NoteGain((int)MathF.Round((KeyVelocity.Back + KeyVelocity.Front) / 2f));
        var sum = 0f;
        // The sum carries over from note to note, so the second pass expects notes one and two
        // together and the third expects the three. Effect 1, slot 4 stands for (48 + 4 + 1) /
        // 1000 = 0.053 before gain.
        foreach (var (effect, slot) in played)
        {
            // The stand-in files hold the level as 16-bit samples.
            sum += Pianola.Formats.PcmConverter.Quantise((effect * 48 + slot + 1) / 1000f) / 32768f * tapGain;
            var expected = (int)(sum * 32767f);
            // Two steps of 16-bit range absorb the rounding on the way from sample to file.
            Assert.Contains(levels, level => Math.Abs(level - expected) <= 2);
        }

        // The panel stays up for CloseDelay after the save; the wait that follows covers its fade.
        host.RunFor(SaveWav.CloseDelay + 0.1);
        host.RunUntil(() => !launch.SavePanelShown, 0.25, "the saving panel fades out and goes");
    }

    [Fact]
    public void The_loudest_output_is_recorded_as_the_limiter_lets_it_out()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var loud = AudioClip.Create("loud", 48_000 * 2, 2, 48_000);
        var samples = new float[loud.SampleCount];
        // In interleaved stereo this holds the left channel at +1 and the right at -1, so both
        // polarities are tested at once.
        for (var i = 0; i < samples.Length; i++) samples[i] = i % 2 == 0 ? 1f : -1f;
        loud.SetData(samples, 0);
        // Two full-scale voices hold the output's limiter at its threshold, as loud as the output gets.
        var source = new SceneObject("loud_source").AddComponent<AudioSource>();
        source.Clip = loud;
        var twin = new SceneObject("loud_twin").AddComponent<AudioSource>();
        twin.Clip = loud;

        // The callback runs after the first tap, so the voices start inside the take, and the clip
        // is long enough to outlast it.
        launch.RecordAndSave(0.5, () => { source.Play(); twin.Play(); });

        var wav = WavFile.Read(Path.Combine(device.DataFolder, Assert.Single(device.WavFiles)));
        // Dividing by 4 before doubling gives an even index, which is a left sample: 48,002
        // samples give 24,000.
        var middle = wav.Samples.Length / 4 * 2;
        var loudest = (short)(OutputLimiter.DefaultThreshold * 32767f);
        Assert.InRange(wav.Samples[middle], loudest - 1, loudest);
        Assert.InRange(wav.Samples[middle + 1], -loudest, -loudest + 1);
        // The whole take is bounded as well, so an overshoot as the voices start would show here.
        Assert.InRange(wav.Samples.Max(), (short)0, loudest);
        Assert.InRange(wav.Samples.Min(), (short)-loudest, (short)0);
    }

    [Fact]
    public void The_file_at_48000_Hz_says_so_and_its_sizes_follow_its_length()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();

        launch.RecordAndSave(1.0);

        var wav = WavFile.Read(Path.Combine(device.DataFolder, Assert.Single(device.WavFiles)));
        Assert.Equal((48_000, 2, 16), (wav.SampleRate, wav.Channels, wav.Bits));
        // A RIFF size leaves out the first 8 bytes of the file, and the data size leaves out the
        // 44-byte header.
        Assert.Equal(wav.FileLength - 8, wav.RiffSize);
        Assert.Equal(wav.FileLength - 44, wav.DataSize);
        Assert.Equal(launch.Recorder.outputRate, wav.SampleRate);
        // One second of frames at 60 fps, pumped 800 frames per frame: within a couple of frames of 48000.
        Assert.InRange(wav.Samples.Length / 2, 48_000 - 1_700, 48_000 + 3_300);
    }

    [Fact]
    public void Pausing_keeps_the_label_counting_but_captures_nothing_and_holds_the_length_limit()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var host = launch.Host;
        var recorder = launch.Recorder;
        var label = host.Get(RecordingLaunch.Strip + "record_slot/recTime").GetComponent<Label>()!;

        host.Tap(RecordingLaunch.RecordButton);
        host.RunFor(1.0);
        // Tapping the time label pauses the take, and a second tap resumes it.
        host.Tap(RecordingLaunch.Strip + "record_slot/recTime");
        Assert.True(recorder.paused);
        var capturedAtPause = recorder.CapturedSamples;
        var limitAtPause = recorder.timer;

        host.RunFor(2.0);
        // Two seconds of frames pass without moving the sample count or the limit's timer, while
        // the label goes on from 1 to 3 seconds.
        Assert.Equal(capturedAtPause, recorder.CapturedSamples);
        Assert.Equal(limitAtPause, recorder.timer);
        Assert.Equal("00:03", label.Text);

        host.Tap(RecordingLaunch.Strip + "record_slot/recTime");
        host.RunFor(1.0);
        Assert.False(recorder.paused);
        // One more second brings about 96,000 samples; the bound leaves room for the frames spent
        // on taps.
        Assert.True(recorder.CapturedSamples > capturedAtPause + 90_000);
        Assert.InRange(recorder.timer, limitAtPause + 0.95f, limitAtPause + 1.1f);
    }

    [Fact]
    public void A_take_longer_than_the_blocks_made_ahead_keeps_every_sample_without_the_audio_thread_allocating()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var host = launch.Host;
        var recorder = launch.Recorder;

        host.Tap(RecordingLaunch.RecordButton);
        // Both counters are read after the tap and compared as differences, so frames rendered
        // before this point do not matter.
        var rendered = host.Audio.Mixer.RenderedFrames;
        var captured = recorder.CapturedSamples;
        host.RunFor(8.0);

        // Eight seconds are several times the blocks prepared at the start: the frames must have made more.
        Assert.Equal((host.Audio.Mixer.RenderedFrames - rendered) * 2, recorder.CapturedSamples - captured);
        // Matching counts alone would not show where the blocks came from; zero here says that
        // none had to be made in an emergency.
        Assert.Equal(0, recorder.EmergencyBlocks);
        var total = recorder.CapturedSamples;
        host.Tap(RecordingLaunch.RecordButton);
        host.RunUntil(() => launch.Saver.Saves.Count == 0, 60, "the take is saved");

        var wav = WavFile.Read(Path.Combine(device.DataFolder, Assert.Single(device.WavFiles)));
        // The stopping tap may still let one app frame of sound in: 48,000 / 60 = 800 frames, or
        // 1,600 samples.
        Assert.InRange(wav.Samples.Length, total, total + 2 * 800);
    }

    [Fact]
    public void A_new_take_never_starts_paused()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var recorder = launch.Recorder;

        // Pausing through the callback makes the first take end while paused, the state that must
        // not carry over into the next.
        launch.RecordAndSave(0.5, recorder.pause);
        launch.Host.Tap(RecordingLaunch.RecordButton);
        launch.Host.RunFor(0.5);

        Assert.False(recorder.paused);
        // Half a second is about 48,000 samples, so a take that was paused from the start would
        // fail here.
        Assert.True(recorder.CapturedSamples > 40_000);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reaching_the_length_limit_stops_and_saves_exactly_as_a_tap_does(bool byLimit)
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();
        var host = launch.Host;
        var recorder = launch.Recorder;
        // Set before the take begins; the tapped case stops at about 1 second and so stays below
        // this limit.
        recorder.duration = 1.5f;
        var button = host.Get(RecordingLaunch.RecordButton).GetComponent<Image>()!;

        host.Tap(RecordingLaunch.RecordButton);
        Assert.Equal("record_running", button.Sprite!.Name);
        if (byLimit)
        {
            host.RunUntil(() => !AudioListenerRecorder.IsRecording, 3, "the limit stops the take");
        }
        else
        {
            host.RunFor(1.0);
            host.Tap(RecordingLaunch.RecordButton);
        }
        launch.WaitForSaves();

        Assert.False(recorder.startStopRec);
        Assert.Equal("record_idle", button.Sprite!.Name);
        Assert.False(host.Get(RecordingLaunch.Strip + "record_slot/recTime").ActiveSelf);
        Assert.Equal(1, recorder.count);
        Assert.Equal(1, StoredPreferences.GetInt("recordings.saved"));
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, StoredPreferences.GetInt("isRecNow", -1));
        Assert.Contains("[<color=green>Analytics</color>]:record.start", launch.App.LogLines);
        Assert.Contains("[<color=green>Analytics</color>]:eventName : recordings.saved;\ndata : count - 1\n;", launch.App.LogLines);
        Assert.Single(device.WavFiles);
        Assert.Equal(["record_2"], launch.Rows);
        if (byLimit)
        {
            var wav = WavFile.Read(Path.Combine(device.DataFolder, device.WavFiles[0]));
            // The limit is checked as frames go by, so the take may run slightly past 1.5 seconds.
            Assert.InRange(wav.Samples.Length / 2.0 / 48_000, 1.45, 1.6);
        }
    }

    [Fact]
    public void The_running_take_is_saved_when_the_app_closes()
    {
        using var device = new RecordingDevice();
        // The inner block disposes the launch while the take is still running, so the closing
        // itself has to stop, write and register it.
        using (var launch = device.Launch().Load())
        {
            launch.Host.Tap(RecordingLaunch.RecordButton);
            launch.Host.RunFor(2.0);
        }

        var file = Assert.Single(device.WavFiles);
        var wav = WavFile.Read(Path.Combine(device.DataFolder, file));
        Assert.Equal(wav.FileLength - 44, wav.DataSize);
        // At least one of the two seconds must be in the file: 2 channels × 48,000 samples.
        Assert.True(wav.Samples.Length > 2 * 48_000);
        // A save writes under a name ending in .saving, so a leftover would mean that it was not
        // finished.
        Assert.Empty(Directory.GetFiles(device.DataFolder, "*.saving"));

        // A second launch shows that the keys were stored too, not just the file.
        using var next = device.Launch().Load();
        Assert.Equal(["record_2"], next.Rows);
    }

    [Fact]
    public void A_long_take_stopped_just_before_the_app_closes_is_still_saved_whole()
    {
        using var device = new RecordingDevice();
        using (var launch = device.Launch().Load())
        {
            launch.Host.Tap(RecordingLaunch.RecordButton);
            launch.Host.RunFor(30.0);
            launch.Host.Tap(RecordingLaunch.RecordButton);
            // A 30-second take is written over many frames; the app closes in the middle.
            Assert.NotEmpty(launch.Saver.Saves);
        }

        var wav = WavFile.Read(Path.Combine(device.DataFolder, Assert.Single(device.WavFiles)));
        // A file cut off when the app closed would be shorter than this, even if its header agreed
        // with its size.
        Assert.InRange(wav.Samples.Length / 2 / 48_000.0, 29.9, 30.1);
        Assert.Equal(wav.FileLength - 44, wav.DataSize);
        using var next = device.Launch().Load();
        Assert.Equal(["record_2"], next.Rows);
    }

    [Theory]
    [InlineData(59.5f, "01:00")]
    [InlineData(58.5f, "00:58")]
    [InlineData(75.4f, "01:15")]
    [InlineData(3725f, "62:05")]
    public void The_timer_shows_whole_seconds_rounded_half_to_even(float seconds, string text) =>
        Assert.Equal(text, AudioListenerRecorder._setTimeRecording(seconds));

    [Fact]
    public void A_saved_take_is_let_go_once_its_file_is_registered()
    {
        using var device = new RecordingDevice();
        using var launch = device.Launch().Load();

        var take = RecordAndWatchTheClip(launch, 2.0);
        // The second collection frees what was kept alive until its finalizer had run in between.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(["record_2"], launch.Rows);
        Assert.False(take.IsAlive);
    }

    // Kept apart so that no reference to the clip outlives this frame of the test itself.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference RecordAndWatchTheClip(RecordingLaunch launch, double seconds)
    {
        launch.Host.Tap(RecordingLaunch.RecordButton);
        launch.Host.RunFor(seconds);
        launch.Host.Tap(RecordingLaunch.RecordButton);
        // The take reaches Saves some time after the tap, so the index below needs this wait.
        launch.Host.RunUntil(() => launch.Saver.Saves.Count > 0, 10, "the save starts");
        // A weak reference tells whether the clip still lives without keeping it alive.
        var take = new WeakReference(launch.Saver.Saves[0].clip);
        launch.WaitForSaves();
        return take;
    }
}
