namespace Pianola.EndToEnd;

/// <summary>Finds what was played in a recording: where sound starts, and its fundamental (YIN difference function).</summary>
public static class Pitch
{
    /// <summary>Index of the first sample whose level passes <paramref name="threshold"/>, or −1.</summary>
    public static int Onset(float[] samples, float threshold = 0.02f, int from = 0)
    {
        for (var i = from; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) >= threshold) return i;
        }
        return -1;
    }

    /// <summary>The starts of notes: 10 ms windows whose peak jumps to twice the loudest of the 100 ms before.</summary>
    public static List<int> Onsets(float[] mono, int rate)
    {
        var window = rate / 100;
        var peaks = new float[mono.Length / window];
        for (var w = 0; w < peaks.Length; w++)
        {
            for (var i = 0; i < window; i++) peaks[w] = Math.Max(peaks[w], Math.Abs(mono[w * window + i]));
        }
        var onsets = new List<int>();
        for (var w = 10; w < peaks.Length; w++)
        {
            var before = 0f;
            for (var b = w - 10; b < w; b++) before = Math.Max(before, peaks[b]);
            var sinceLast = onsets.Count == 0 ? int.MaxValue : w * window - onsets[^1];
            if (peaks[w] > 0.02f && peaks[w] > 2 * before && sinceLast > rate / 2) onsets.Add(w * window);
        }
        return onsets;
    }

    public static double Fundamental(ReadOnlySpan<float> window, int sampleRate, double minHz = 50, double maxHz = 1200)
    {
        var maxLag = (int)(sampleRate / minHz);
        var minLag = (int)(sampleRate / maxHz);
        var n = window.Length - maxLag;
        if (n <= 0) throw new ArgumentException("Window too short.", nameof(window));
        var d = new double[maxLag + 1];
        for (var lag = 1; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (var i = 0; i < n; i++)
            {
                var diff = window[i] - window[i + lag];
                sum += diff * diff;
            }
            d[lag] = sum;
        }
        // Cumulative mean normalised difference: the first dip under the threshold is the period.
        var cmnd = new double[maxLag + 1];
        double running = 0;
        cmnd[0] = 1;
        for (var lag = 1; lag <= maxLag; lag++)
        {
            running += d[lag];
            cmnd[lag] = running == 0 ? 1 : d[lag] * lag / running;
        }
        var best = -1;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            if (cmnd[lag] < 0.15)
            {
                while (lag + 1 <= maxLag && cmnd[lag + 1] < cmnd[lag]) lag++;
                best = lag;
                break;
            }
        }
        if (best < 0)
        {
            best = minLag;
            for (var lag = minLag; lag <= maxLag; lag++) if (cmnd[lag] < cmnd[best]) best = lag;
        }
        var refined = (double)best;
        if (best > 1 && best < maxLag)
        {
            var (a, b, c) = (cmnd[best - 1], cmnd[best], cmnd[best + 1]);
            var denom = a - 2 * b + c;
            if (Math.Abs(denom) > 1e-12) refined = best + 0.5 * (a - c) / denom;
        }
        return sampleRate / refined;
    }

    /// <summary>
    /// The fundamental of the first note in a recording: measured 50 ms after it starts, past the hammer's
    /// strike, over 200 ms of the ringing string.
    /// </summary>
    public static double OfFirstNote(WavFile wav)
    {
        var onset = Onset(wav.Mono);
        Assert.True(onset >= 0, "The recording is silent.");
        var skip = wav.SampleRate / 20;
        return Fundamental(wav.Mono.AsSpan(onset + skip, wav.SampleRate / 5), wav.SampleRate);
    }

    /// <summary>Equal-tempered frequency of a MIDI note (A4 = 69 = 440 Hz).</summary>
    public static double OfMidi(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
