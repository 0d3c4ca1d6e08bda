using Pianola.TestSupport;
namespace Pianola.Samples.Tests.Analysis;

/// <summary>
/// Compares an effect's short-time spectrum with the dry note's, band by band. A fixed filter changes every
/// frame alike; a swept one (phaser, flanger, chorus) makes the effect-to-dry ratio of each band move over
/// time, and moves it differently in the two channels when their sweeps are offset.
/// </summary>
public sealed class ToneColourComparison
{
    private const int FrameSize = 4096;
    private const int Hop = 2048;
    private const int Bands = 24;
    private const double LowHz = 100;
    private const double HighHz = 8000;

    // Only bands the dry note really sounds in are compared; near-silent bands give meaningless ratios.
    private const double UsableRangeDb = 40;

    private readonly List<double[]>[] _ratios = [[], []];

    public ToneColourComparison(WavFile effect, WavFile dry, double seconds)
    {
        var frames = (int)((Math.Min(seconds, dry.Seconds) * NoteFiles.SampleRate - FrameSize) / Hop);
        for (var channel = 0; channel < 2; channel++)
        {
            var fx = channel == 0 ? effect.Left : effect.Right;
            var reference = channel == 0 ? dry.Left : dry.Right;
            for (var f = 0; f < frames; f++)
            {
                var fxBands = BandEnergies(fx, f * Hop);
                var dryBands = BandEnergies(reference, f * Hop);
                var floor = dryBands.Max() * Math.Pow(10, -UsableRangeDb / 10);
                _ratios[channel].Add(dryBands
                    .Select((e, b) => e >= floor ? 10 * Math.Log10((fxBands[b] + 1e-20) / e) : double.NaN)
                    .ToArray());
            }
        }
    }

    /// <summary>Mean over bands and channels of how much the effect-to-dry ratio varies over time (dB, std).</summary>
    public double Motion()
    {
        var spreads = new List<double>();
        foreach (var channel in _ratios)
        {
            for (var b = 0; b < Bands; b++)
            {
                var values = channel.Select(r => r[b]).Where(v => !double.IsNaN(v)).ToArray();
                if (values.Length >= 4)
                {
                    var mean = values.Average();
                    spreads.Add(Math.Sqrt(values.Average(v => (v - mean) * (v - mean))));
                }
            }
        }

        return spreads.Average();
    }

    /// <summary>Mean absolute difference (dB) between the left and right effect-to-dry ratios, frame by frame.</summary>
    public double ChannelDifference()
    {
        var differences = new List<double>();
        for (var f = 0; f < _ratios[0].Count; f++)
        {
            for (var b = 0; b < Bands; b++)
            {
                var (l, r) = (_ratios[0][f][b], _ratios[1][f][b]);
                if (!double.IsNaN(l) && !double.IsNaN(r))
                {
                    differences.Add(Math.Abs(l - r));
                }
            }
        }

        return differences.Average();
    }

    private static double[] BandEnergies(float[] signal, int start)
    {
        var power = Fft.PowerSpectrum(signal, start, FrameSize);
        var energies = new double[Bands];
        for (var k = 1; k < power.Length; k++)
        {
            var hz = (double)k * NoteFiles.SampleRate / FrameSize;
            if (hz < LowHz || hz >= HighHz)
            {
                continue;
            }

            var band = (int)(Bands * Math.Log(hz / LowHz) / Math.Log(HighHz / LowHz));
            energies[band] += power[k];
        }

        return energies;
    }
}
