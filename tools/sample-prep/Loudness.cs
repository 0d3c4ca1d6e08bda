using Pianola.SampleBuilder.Audio;

namespace Pianola.SamplePrep;

/// <summary>
/// Loudness as the ear weighs it: K-weighting (the broadcast loudness pre-filter, a +4 dB high shelf above
/// about 1.5 kHz and a high-pass below 60 Hz), then RMS over both channels. Plain RMS would rate the bass
/// notes louder than they sound.
/// </summary>
public static class Loudness
{
    // The K-weighting stages as published for 48 kHz.
    private static readonly double[] ShelfB = [1.53512485958697, -2.69169618940638, 1.19839281085285];
    private static readonly double[] ShelfA = [-1.69065929318241, 0.73248077421585];
    private static readonly double[] HighPassB = [1.0, -2.0, 1.0];
    private static readonly double[] HighPassA = [-1.99004745483398, 0.99007225036621];

    public static double WeightedRms(StereoBuffer buffer, int frames)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.SampleRate != 48000)
        {
            throw new ArgumentException("K-weighting coefficients here are for 48 kHz.", nameof(buffer));
        }

        frames = Math.Min(frames, buffer.Length);
        return Math.Sqrt((SumOfSquares(buffer.Left, frames) + SumOfSquares(buffer.Right, frames)) / (2.0 * frames));
    }

    private static double SumOfSquares(float[] x, int frames)
    {
        var shelf = new Biquad(ShelfB, ShelfA);
        var highPass = new Biquad(HighPassB, HighPassA);
        double sum = 0;
        for (var i = 0; i < frames; i++)
        {
            var y = highPass.Process(shelf.Process(x[i]));
            sum += y * y;
        }

        return sum;
    }

    private sealed class Biquad(double[] b, double[] a)
    {
        private double _x1, _x2, _y1, _y2;

        public double Process(double x)
        {
            var y = (b[0] * x) + (b[1] * _x1) + (b[2] * _x2) - (a[0] * _y1) - (a[1] * _y2);
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
