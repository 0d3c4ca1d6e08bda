using Pianola.TestSupport;
namespace Pianola.Samples.Tests.Analysis;

/// <summary>Level and timing measures used to judge the rendered notes.</summary>
public static class SignalMeasures
{
    public const double EnvelopeStepSeconds = 0.01;

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    public static double Rms(WavFile wav, double startSeconds, double seconds)
    {
        var start = (int)(startSeconds * NoteFiles.SampleRate);
        var end = Math.Min(wav.Frames, start + (int)(seconds * NoteFiles.SampleRate));
        double sum = 0;
        for (var i = start; i < end; i++)
        {
            sum += (wav.Left[i] * wav.Left[i]) + (wav.Right[i] * wav.Right[i]);
        }

        return end > start ? Math.Sqrt(sum / (2.0 * (end - start))) : 0;
    }

    public static double Peak(WavFile wav) =>
        Math.Max(wav.Left.Max(Math.Abs), wav.Right.Max(Math.Abs));

    /// <summary>
    /// How strongly the effect repeats the note's attacks at each lag (index = lag in 10 ms steps, up to
    /// one second). The dry note, scaled to fit the effect's first 280 ms (before any echo could arrive), is
    /// taken away first, which leaves only what the effect added. Attacks are the rises of the octave-band
    /// envelopes, summed over bands; the rises of what was added are correlated with the dry note's and
    /// normalised, so an exact delayed copy of the whole note would score 1.
    /// </summary>
    public static double[] EchoCorrelation(WavFile effect, WavFile dry)
    {
        var fx = effect.Mono();
        var reference = dry.Mono();
        var fitEnd = (int)(0.28 * NoteFiles.SampleRate);
        double cross = 0, energy = 0;
        for (var i = 0; i < fitEnd; i++)
        {
            cross += fx[i] * reference[i];
            energy += reference[i] * reference[i];
        }

        var scale = (float)(cross / energy);
        var added = fx.Select((x, i) => x - (i < reference.Length ? scale * reference[i] : 0f)).ToArray();
        var addedRises = EnvelopeRises(added);
        var dryRises = EnvelopeRises(reference);

        var norm = Math.Sqrt(addedRises.Sum(r => r * r) * dryRises.Sum(r => r * r)) + 1e-30;
        var curve = new double[(int)(1 / EnvelopeStepSeconds) + 1];
        for (var lag = 0; lag < curve.Length; lag++)
        {
            double sum = 0;
            for (var f = 0; f < dryRises.Length && f + lag < addedRises.Length; f++)
            {
                sum += dryRises[f] * addedRises[f + lag];
            }

            curve[lag] = sum / norm;
        }

        return curve;
    }

    /// <summary>
    /// Rises of the envelope in 10 ms steps, per octave band and summed, so a repeated strike still shows
    /// where one steady partial happens to cancel another.
    /// </summary>
    private static double[] EnvelopeRises(float[] signal)
    {
        const int frameSize = 1024;
        const int bands = 8;
        var hop = (int)(EnvelopeStepSeconds * NoteFiles.SampleRate);
        var frames = Math.Max(0, (signal.Length - frameSize) / hop);
        var rises = new double[frames];
        var previous = new double[bands];
        for (var f = 0; f < frames; f++)
        {
            var power = Fft.PowerSpectrum(signal, f * hop, frameSize);
            var envelope = new double[bands];
            for (var k = 1; k < power.Length; k++)
            {
                // Octave bands from 47 Hz (bin 1) up: bins 1, 2-3, 4-7, ...
                envelope[Math.Min(bands - 1, (int)Math.Log2(k))] += power[k];
            }

            for (var b = 0; b < bands; b++)
            {
                envelope[b] = Math.Sqrt(envelope[b]);
                rises[f] += f > 0 ? Math.Max(0, envelope[b] - previous[b]) : 0;
            }

            previous = envelope;
        }

        return rises;
    }

    /// <summary>Level (dBFS) of successive 50 ms windows from <paramref name="startSeconds"/> to the end.</summary>
    public static double[] LevelsFrom(WavFile wav, double startSeconds)
    {
        var levels = new List<double>();
        for (var t = startSeconds; t + 0.05 <= wav.Seconds; t += 0.05)
        {
            levels.Add(Db(Rms(wav, t, 0.05)));
        }

        return levels.ToArray();
    }
}
