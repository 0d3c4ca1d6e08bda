namespace Pianola.TestSupport;

/// <summary>
/// Fundamental frequency of a steady tone by the YIN method: the cumulative mean normalised difference,
/// its first dip under 0.15 taken as the period and refined by a parabola. It copes with the strong
/// overtones of a piano as well as with a pure tone; when no dip is that deep the deepest one is taken.
/// </summary>
public static class PitchEstimator
{
    private const double DipThreshold = 0.15;

    public static double Fundamental(ReadOnlySpan<float> signal, int sampleRate, double minHz = 50, double maxHz = 2000)
    {
        var minLag = Math.Max(2, (int)(sampleRate / maxHz));
        var maxLag = (int)Math.Ceiling(sampleRate / minHz);
        var window = signal.Length - maxLag - 1;
        if (window < maxLag) throw new ArgumentException("The signal is too short for the lowest frequency asked for.", nameof(signal));

        var normalised = new double[maxLag + 2];
        normalised[0] = 1;
        double running = 0;
        for (var lag = 1; lag <= maxLag + 1; lag++)
        {
            double difference = 0;
            for (var i = 0; i < window; i++)
            {
                var d = signal[i] - signal[i + lag];
                difference += d * d;
            }
            running += difference;
            normalised[lag] = running == 0 ? 1 : difference * lag / running;
        }

        var best = -1;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            if (normalised[lag] >= DipThreshold) continue;
            while (lag + 1 <= maxLag && normalised[lag + 1] < normalised[lag]) lag++;
            best = lag;
            break;
        }
        if (best < 0)
        {
            best = minLag;
            for (var lag = minLag; lag <= maxLag; lag++) if (normalised[lag] < normalised[best]) best = lag;
        }

        var (a, b, c) = (normalised[best - 1], normalised[best], normalised[best + 1]);
        var denominator = a - (2 * b) + c;
        var refined = Math.Abs(denominator) < 1e-12 ? best : best + (0.5 * (a - c) / denominator);
        return sampleRate / refined;
    }

    /// <summary>Index of the first sample at or after <paramref name="from"/> whose level reaches <paramref name="threshold"/>, or −1.</summary>
    public static int Onset(ReadOnlySpan<float> samples, float threshold = 0.02f, int from = 0)
    {
        for (var i = from; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) >= threshold) return i;
        }
        return -1;
    }

    /// <summary>Equal-tempered frequency of a MIDI note, A4 = 69 = 440 Hz.</summary>
    public static double MidiHz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
