/*
 * Changes a note's pitch by reading the source at fractional positions. Resample tabulates one
 * filter kernel for the ratio, then Convolve weighs the source samples around each position with
 * it. Both channels run in parallel, sharing the table read-only and writing separate arrays.
 */
using Pianola.SampleBuilder.Audio;

namespace Pianola.SamplePrep;

/// <summary>
/// Band-limited resampling with a Kaiser-windowed sinc (48 zero crossings, beta 9, about 90 dB stopband).
/// Reading the source faster raises the pitch; the cutoff drops with the ratio so that nothing above the
/// new Nyquist folds back as aliasing.
/// </summary>
public static class SincResampler
{
    private const int ZeroCrossings = 48;
    private const int TableSteps = 512;
    private const double KaiserBeta = 9.0;
    private const double CutoffMargin = 0.94;

    /// <summary><paramref name="frames"/> output frames, frame n taken from source position n × <paramref name="ratio"/>.</summary>
    public static StereoBuffer Resample(StereoBuffer source, double ratio, int frames)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ratio);
        // In cycles per source sample, where 0.5 is Nyquist. A semitone up (ratio 1.0595) gives
        // about 0.444 and a half-width of 54.1 samples; any ratio up to 1 gives 0.47.
        var cutoff = 0.5 * Math.Min(1.0, 1.0 / ratio) * CutoffMargin;
        var halfWidth = ZeroCrossings / (2.0 * cutoff);
        var table = Tabulate(cutoff, halfWidth);
        var output = new StereoBuffer(frames, source.SampleRate);
        Parallel.For(0, 2, channel =>
        {
            var x = channel == 0 ? source.Left : source.Right;
            var y = channel == 0 ? output.Left : output.Right;
            for (var n = 0; n < frames; n++)
            {
                y[n] = (float)Convolve(x, n * ratio, halfWidth, table);
            }
        });
        return output;
    }

    private static double Convolve(float[] x, double centre, double halfWidth, double[] table)
    {
        // Clamping treats everything outside the source as silence; a centre far past the end
        // leaves an empty range and yields 0.
        var first = Math.Max(0, (int)Math.Ceiling(centre - halfWidth));
        var last = Math.Min(x.Length - 1, (int)Math.Floor(centre + halfWidth));
        double sum = 0;
        for (var i = first; i <= last; i++)
        {
            // The table holds one side of a symmetric kernel, so distance alone picks the entry,
            // interpolated between neighbours.
            var position = Math.Abs(centre - i) * TableSteps;
            var index = (int)position;
            var frac = position - index;
            sum += x[i] * (table[index] + (frac * (table[index + 1] - table[index])));
        }

        return sum;
    }

    private static double[] Tabulate(double cutoff, double halfWidth)
    {
        // The two extra entries keep index + 1 in range at the kernel's edge.
        var length = (int)Math.Ceiling(halfWidth * TableSteps) + 2;
        var table = new double[length];
        var norm = BesselI0(KaiserBeta);
        for (var k = 0; k < length; k++)
        {
            var t = (double)k / TableSteps;
            // Entries from the edge outward stay zero, which also keeps the square root below
            // real.
            if (t >= halfWidth)
            {
                continue;
            }

            var arg = 2.0 * cutoff * t;
            var sinc = arg == 0 ? 1.0 : Math.Sin(Math.PI * arg) / (Math.PI * arg);
            var u = t / halfWidth;
            table[k] = 2.0 * cutoff * sinc * BesselI0(KaiserBeta * Math.Sqrt(1.0 - (u * u))) / norm;
        }

        return table;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        // Sums the power series until a term is negligible; x = 0 gives exactly 1.
        for (var k = 1; k < 50 && term > 1e-12 * sum; k++)
        {
            term *= x * x / (4.0 * k * k);
            sum += term;
        }

        return sum;
    }
}
