using Pianola.Formats;
using Pianola.SampleBuilder.Audio;

namespace Pianola.SampleBuilder.Effects;

/// <summary>
/// Six first-order all-pass stages whose corner sweeps 200 Hz to 3.2 kHz (log scale) at 0.4 Hz; mixed with
/// the dry signal they cut three moving notches. A little feedback around the chain sharpens the peaks
/// between the notches, and the right channel's sweep runs a quarter cycle ahead so the sound moves across.
/// </summary>
public sealed class PhaserEffect : INoteEffect
{
    public const double LfoHz = 0.4;
    public const double MinHz = 200;
    public const double MaxHz = 3200;
    public const int Stages = 6;
    public const double Feedback = 0.3;

    // Where the chain turns the phase by 180° its output comes back at 1 / (1 + feedback) of the input;
    // this wet gain makes it cancel the dry signal there completely.
    private const double WetGain = 1.0 + Feedback;
    private const int CoefficientInterval = 16;

    public string Name => EffectNames.Phaser;

    public double TailSeconds => 0;

    public double EndFadeSeconds => 0.005;

    public void Process(StereoBuffer input, StereoBuffer output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        ProcessChannel(input.Left, output.Left, input.SampleRate, 0);
        ProcessChannel(input.Right, output.Right, input.SampleRate, Math.PI / 2);
    }

    private static void ProcessChannel(float[] input, float[] output, int sampleRate, double lfoPhase)
    {
        Span<double> state = stackalloc double[Stages];
        var lfo = new SineLfo(LfoHz, sampleRate, lfoPhase);
        var logRatio = Math.Log(MaxHz / MinHz);
        double a = 0, chainOut = 0;
        for (var n = 0; n < input.Length; n++)
        {
            var sweep = 0.5 + (0.5 * lfo.Next());

            // The corner moves less than a fiftieth of a semitone in 16 samples, so its coefficient is
            // recomputed only that often.
            if (n % CoefficientInterval == 0)
            {
                var t = Math.Tan(Math.PI * MinHz * Math.Exp(sweep * logRatio) / sampleRate);
                a = (t - 1.0) / (t + 1.0);
            }

            var v = input[n] + (Feedback * chainOut);
            for (var s = 0; s < Stages; s++)
            {
                var o = (a * v) + state[s];
                state[s] = v - (a * o);
                v = o;
            }

            chainOut = v;
            output[n] = (float)(input[n] + (WetGain * v));
        }
    }
}
