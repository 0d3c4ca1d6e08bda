using System.Globalization;
using Pianola.TestSupport;

namespace Pianola.EndToEnd;

/// <summary>What was played in a recording, measured with the shared pitch estimator.</summary>
public static class Pitch
{
    /// <summary>
    /// The fundamental of the first note in a recording: measured 50 ms after it starts, past the hammer's
    /// strike, over 200 ms of the ringing string.
    /// </summary>
    public static double OfFirstNote(WavFile wav)
    {
        var mono = wav.Mono();
        var onset = PitchEstimator.Onset(mono);
        Assert.True(onset >= 0, "The recording is silent.");
        var skip = wav.SampleRate / 20;
        return PitchEstimator.Fundamental(mono.AsSpan(onset + skip, wav.SampleRate / 5), wav.SampleRate, maxHz: 1200);
    }

    /// <summary>
    /// The starts of notes: 10 ms windows whose peak jumps to twice the loudest of the 100 ms that end 20 ms
    /// before them. Leaving out those 20 ms lets an attack that builds up over a few windows count, where
    /// comparing each window with the one just before it would see only a steady rise and miss the note.
    /// </summary>
    public static List<int> Onsets(float[] mono, int rate)
    {
        var peaks = WindowPeaks(mono, rate);
        var window = rate / 100;
        var onsets = new List<int>();
        for (var w = 0; w < peaks.Length; w++)
        {
            var before = 0f;
            for (var b = Math.Max(0, w - 12); b < w - 2; b++) before = Math.Max(before, peaks[b]);
            var sinceLast = onsets.Count == 0 ? int.MaxValue : w * window - onsets[^1];
            if (peaks[w] > 0.02f && peaks[w] > 2 * before && sinceLast > rate / 2) onsets.Add(w * window);
        }
        return onsets;
    }

    /// <summary>Where the take is loud, for a failure message: the start of each 100 ms with its peak.</summary>
    public static string Envelope(float[] mono, int rate)
    {
        var peaks = WindowPeaks(mono, rate);
        var parts = new List<string>();
        for (var w = 0; w + 10 <= peaks.Length; w += 10)
        {
            var peak = peaks.AsSpan(w, 10).ToArray().Max();
            if (peak > 0.005f) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{w / 100.0:0.0}s:{peak:0.000}"));
        }
        return string.Join(' ', parts);
    }

    private static float[] WindowPeaks(float[] mono, int rate)
    {
        var window = rate / 100;
        var peaks = new float[mono.Length / window];
        for (var w = 0; w < peaks.Length; w++)
        {
            for (var i = 0; i < window; i++) peaks[w] = Math.Max(peaks[w], Math.Abs(mono[w * window + i]));
        }
        return peaks;
    }
}
