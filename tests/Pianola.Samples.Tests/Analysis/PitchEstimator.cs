namespace Pianola.Samples.Tests.Analysis;

/// <summary>
/// Fundamental frequency from the normalised square difference function (a normalised autocorrelation).
/// It finds the period even when the fundamental itself is weak, as in the bass where the second and
/// third partials carry most of the energy, which is where a plain FFT peak picks the wrong octave.
/// </summary>
public static class PitchEstimator
{
    public static double Estimate(float[] signal, int sampleRate, double minHz, double maxHz)
    {
        var minLag = (int)Math.Floor(sampleRate / maxHz);
        var maxLag = (int)Math.Ceiling(sampleRate / minHz);
        var window = signal.Length - maxLag - 1;
        if (window < 2 * maxLag)
        {
            throw new ArgumentException("Signal too short for the lowest frequency asked for.", nameof(signal));
        }

        var nsdf = new double[maxLag + 2];
        for (var lag = minLag; lag <= maxLag + 1; lag++)
        {
            double cross = 0, energy = 0;
            for (var i = 0; i < window; i++)
            {
                cross += signal[i] * signal[i + lag];
                energy += (signal[i] * signal[i]) + (signal[i + lag] * signal[i + lag]);
            }

            nsdf[lag] = energy > 0 ? 2 * cross / energy : 0;
        }

        // The first peak close to the best one is the period; later near-equal peaks are its multiples.
        var best = 0.0;
        for (var lag = minLag + 1; lag <= maxLag; lag++)
        {
            best = Math.Max(best, nsdf[lag]);
        }

        for (var lag = minLag + 1; lag <= maxLag; lag++)
        {
            if (nsdf[lag] >= 0.9 * best && nsdf[lag] >= nsdf[lag - 1] && nsdf[lag] >= nsdf[lag + 1])
            {
                var (a, b, c) = (nsdf[lag - 1], nsdf[lag], nsdf[lag + 1]);
                var denominator = a - (2 * b) + c;
                var offset = denominator == 0 ? 0 : 0.5 * (a - c) / denominator;
                return sampleRate / (lag + offset);
            }
        }

        throw new InvalidOperationException("No periodicity found.");
    }
}
