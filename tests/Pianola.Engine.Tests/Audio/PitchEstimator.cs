namespace Pianola.Engine.Tests.Audio;

/// <summary>
/// Fundamental frequency of a steady tone by the YIN method (cumulative mean normalised difference with
/// parabolic refinement), which copes with the strong overtones of a piano as well as with a pure tone.
/// </summary>
internal static class PitchEstimator
{
    public static double EstimateHz(ReadOnlySpan<float> signal, int sampleRate, double minHz = 50, double maxHz = 2000)
    {
        var minLag = (int)(sampleRate / maxHz);
        var maxLag = (int)(sampleRate / minHz);
        var window = signal.Length - maxLag - 1;
        if (window < maxLag) throw new ArgumentException("The signal is too short for the lowest frequency asked for.", nameof(signal));

        var difference = new double[maxLag + 2];
        for (var lag = 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0;
            for (var i = 0; i < window; i++)
            {
                var d = signal[i] - signal[i + lag];
                sum += d * d;
            }
            difference[lag] = sum;
        }

        var normalised = new double[maxLag + 2];
        normalised[0] = 1;
        double running = 0;
        for (var lag = 1; lag <= maxLag + 1; lag++)
        {
            running += difference[lag];
            normalised[lag] = running == 0 ? 1 : difference[lag] * lag / running;
        }

        var best = -1;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            if (normalised[lag] >= 0.15) continue;
            while (lag + 1 <= maxLag && normalised[lag + 1] < normalised[lag]) lag++;
            best = lag;
            break;
        }
        if (best < 0) return double.NaN;

        var (a, b, c) = (normalised[best - 1], normalised[best], normalised[best + 1]);
        var denominator = a - 2 * b + c;
        var refined = denominator == 0 ? best : best + 0.5 * (a - c) / denominator;
        return sampleRate / refined;
    }
}
