/*
 * Drives the metronome through a real Mixer and reads its clicks back from the rendered samples.
 * Onsets renders block after block and turns the left channel into a list of click frames and
 * levels, which the tests compare with frames worked out from the tempo. Metronome state lives in
 * the mixer, so a Start or Stop takes effect in the blocks rendered after it.
 */
using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class MetronomeTests
{
    /// <summary>First frames of the clicks in a run: a sounding frame after a silent one.</summary>
    private static List<(long Frame, float Level)> Onsets(Mixer mixer, long frames, int[] blockSizes, Action<long>? beforeBlock = null)
    {
        var onsets = new List<(long, float)>();
        // Two floats per frame, left and right interleaved. The buffers are reused in rotation, so
        // the scan relies on Render overwriting the whole block.
        var buffers = blockSizes.Select(n => new float[n * 2]).ToArray();
        // Kept across blocks, so a click that runs over a block boundary is not counted a second
        // time.
        var previous = 0f;
        long at = 0;
        for (var b = 0; at < frames; b++)
        {
            beforeBlock?.Invoke(at);
            var block = buffers[b % buffers.Length];
            mixer.Render(block);
            for (var f = 0; f < block.Length / 2; f++)
            {
                var s = block[2 * f];
                // The last block may run past the requested length; onsets in that surplus are
                // dropped.
                if (s != 0f && previous == 0f && at + f < frames) onsets.Add((at + f, s));
                previous = s;
            }
            at += block.Length / 2;
        }
        return onsets;
    }

    [Theory]
    [InlineData(30, 2)]
    [InlineData(97, 3)]
    [InlineData(240, 4)]
    [InlineData(133, 6)]
    public void Over_ten_minutes_every_click_falls_on_its_frame_of_the_sample_clock_with_the_bar_accented(int tempo, int beats)
    {
        var mixer = new Mixer();
        mixer.Metronome.Start(tempo, beats);
        const long tenMinutes = 10L * 60 * Mixer.DefaultSampleRate;

        // Odd block sizes, as a sound card's callback may ask for, so no click lines up with a block by luck.
        var onsets = Onsets(mixer, tenMinutes, [441, 512, 97, 1024]);

        // The estimate comes to 10 * tempo + 1 candidates. At 97 that is 971, and beat 970 falls
        // exactly on the ten-minute mark, so the filter removes it.
        var expected = Enumerable.Range(0, (int)(tenMinutes * tempo / 60 / Mixer.DefaultSampleRate) + 1)
            .Select(k => Metronome.BeatFrame(k, tempo, Mixer.DefaultSampleRate)).Where(f => f < tenMinutes).ToList();
        Assert.Equal(expected, onsets.Select(o => o.Frame));
        var accent = onsets[0].Level;
        for (var k = 0; k < onsets.Count; k++)
        {
            if (k % beats == 0) Assert.Equal(accent, onsets[k].Level);
            else Assert.True(onsets[k].Level < accent * 0.8f, $"beat {k} must be softer than the bar's first");
        }
    }

    [Fact]
    public void Clicks_reach_the_output_but_not_the_capture_listeners()
    {
        var mixer = new Mixer();
        var capturedPeak = 0f;
        mixer.AddCaptureListener((block, _) =>
        {
            foreach (var s in block) capturedPeak = Math.Max(capturedPeak, Math.Abs(s));
        });
        mixer.Metronome.Start(120, 4);

        // Max throws on an empty list, so a metronome that gives no click fails here too.
        var heardPeak = Onsets(mixer, 48_000 * 3, [512]).Max(o => o.Level);

        Assert.True(heardPeak > 0.3f);
        Assert.Equal(0f, capturedPeak);
    }

    [Fact]
    public void A_tempo_change_takes_the_next_beat_from_the_last_click()
    {
        var mixer = new Mixer();
        mixer.Metronome.Start(60, 4);
        var changed = false;

        var onsets = Onsets(mixer, 48_000 * 4, [512], at =>
        {
            // Between the second and third beat at 60: the next click is one beat of 120 after the second.
            if (changed || at < 60_000) return;
            // The first block start past the limit is frame 60,416, yet the next click is due at
            // 48,000 + 24,000 = 72,000: the beat is counted from the last click, not from this
            // call.
            mixer.Metronome.Start(120, 4);
            changed = true;
        });

        Assert.Equal([0, 48_000, 72_000, 96_000, 120_000, 144_000, 168_000], onsets.Select(o => o.Frame));
    }

    [Fact]
    public void A_stopped_metronome_is_silent_and_a_new_start_begins_the_bar_at_once()
    {
        var mixer = new Mixer();
        mixer.Metronome.Start(120, 3);
        // Stops 6,000 frames into the second beat, so a bar that merely carried on would not begin
        // with an accent.
        mixer.Render(30_000);
        mixer.Metronome.Stop();
        Assert.All(mixer.Render(48_000), s => Assert.Equal(0f, s));

        mixer.Metronome.Start(120, 3);
        var onsets = Onsets(mixer, 48_000, [500]);

        Assert.Equal([0, 24_000], onsets.Select(o => o.Frame));
        Assert.True(onsets[0].Level > onsets[1].Level);
    }

    [Fact]
    public void Tempo_and_bar_length_are_kept_in_range()
    {
        var metronome = new Mixer().Metronome;
        metronome.Start(10, 0);
        // Values out of range are clamped, not refused: tempo 10 becomes the minimum and 0 beats
        // become 1.
        Assert.Equal((Metronome.MinTempo, 1), (metronome.Tempo, metronome.BeatsPerBar));
        metronome.Start(500, 99);
        Assert.Equal((Metronome.MaxTempo, Metronome.MaxBeatsPerBar), (metronome.Tempo, metronome.BeatsPerBar));
        Assert.True(metronome.IsRunning);
    }
}
