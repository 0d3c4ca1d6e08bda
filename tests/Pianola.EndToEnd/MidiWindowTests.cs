using System.Diagnostics;
using Pianola.TestSupport;

namespace Pianola.EndToEnd;

public class MidiWindowTests
{
    private const string RecordButton = "upheadpanels/record_slot/btnRecord";
    private const string SaveLabel = "alertSavePanel/content/alertNameRecord";
    private const string Aids = "upheadpanels/playing_aids/";

    /// <summary>Polls the layout until the text at <paramref name="path"/> is <paramref name="text"/>.</summary>
    private static void WaitForText(RunningApp app, string path, Func<string, bool> condition, string what, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (app.Layout().LastOrDefault(e => e.Path.EndsWith(path, StringComparison.Ordinal))?.Text is { } shown && condition(shown)) return;
            Thread.Sleep(40);
        }
        throw new TimeoutException($"'{path}' never showed {what}.");
    }

    private static void WaitForSprite(RunningApp app, string path, string sprite)
    {
        var watch = Stopwatch.StartNew();
        while (app.Find(path).Sprite != sprite)
        {
            if (watch.Elapsed.TotalSeconds > 30) throw new TimeoutException($"'{path}' never showed {sprite}.");
            Thread.Sleep(40);
        }
    }

    [Fact]
    public void Notes_fed_into_a_named_pipe_are_played_recorded_and_saved_at_their_pitches()
    {
        var folder = Directory.CreateTempSubdirectory("pianola-midi-e2e-").FullName;
        var pipe = Path.Combine(folder, "cable");
        using (var mkfifo = Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        string file;
        try
        {
            using var app = new RunningApp("--midi-in", pipe, "--no-midi-devices");
            WaitForText(app, Aids + "midi_status", t => t == "MIDI: cable", "the pipe as the connected input");
            app.Click(RecordButton);
            WaitForSprite(app, RecordButton, "record_running");
            // A second of quiet first, so the first note's start stands out of what came before it.
            WaitForText(app, "upheadpanels/record_slot/recTime", t => t == "00:01", "a second of the take");

            using (var cable = new FileStream(pipe, FileMode.Open, FileAccess.Write))
            {
                // c4 (off the keys of octave 1: its own sample), then g3 on a visible key, struck harder so
                // its start stands out of the first note's ringing; a clock byte inside a message and a
                // piece of system exclusive between them.
                foreach (var (bytes, shown) in new[]
                {
                    (new byte[] { 0x90, 60, 0xF8, 80 }, "c4"),
                    (new byte[] { 0xF0, 0x7E, 0x7F, 0x06, 0x01, 0xF7, 0x90, 55, 127 }, "g3"),
                })
                {
                    cable.Write(bytes);
                    cable.Flush();
                    WaitForText(app, Aids + "midi_note", t => t == shown, shown);
                    // Let each note ring for a while on its own before the next.
                    Thread.Sleep(1200);
                }
                cable.Write([0x80, 60, 0, 55, 0]);
                cable.Flush();
            }
            app.Click(RecordButton);
            var name = "";
            WaitForText(app, SaveLabel, t => (name = t).StartsWith("Record_", StringComparison.Ordinal), "the saved take's name");
            Assert.Equal(0, app.Close());
            file = Path.Combine(app.DataFolder, name + ".wav");

            var wav = WavFile.Read(file);
            var mono = wav.Mono();
            var onsets = Pitch.Onsets(mono, wav.SampleRate);
            Assert.True(onsets.Count == 2, $"Found {onsets.Count} note starts in the take; its loud parts: {Pitch.Envelope(mono, wav.SampleRate)}");
            foreach (var (onset, midi) in onsets.Zip([60, 55]))
            {
                var pitch = PitchEstimator.Fundamental(mono.AsSpan(onset + 2400, 9600), wav.SampleRate, maxHz: 1200);
                Assert.InRange(pitch, PitchEstimator.MidiHz(midi) * 0.98, PitchEstimator.MidiHz(midi) * 1.02);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
