using Pianola.Formats;
using Pianola.SampleBuilder.Audio;

namespace Pianola.SampleBuilder.Effects;

/// <summary>
/// A hall: 20 ms pre-delay, then per channel twelve damped combs into five all-passes, tuned for a 2 s decay.
/// The two channels use different prime delay lengths, so the tail is decorrelated and wide. The input is
/// thinned below 120 Hz so low notes do not boom.
/// </summary>
public sealed class ReverbEffect : INoteEffect
{
    public const double DecaySeconds = 2.0;
    public const double PreDelaySeconds = 0.02;
    public const float Damping = 0.2f;
    public const double InputHighPassHz = 120;

    /// <summary>
    /// Reverb energy relative to the dry note's. A piano note is a handful of partials, and how strongly the
    /// combs ring at those few frequencies varies from key to key by ±6 dB; setting the send per note keeps
    /// the hall equally present across the keyboard.
    /// </summary>
    public const double WetToDryDb = -6;

    // Prime lengths (samples at 48 kHz), 31-67 ms, so no two combs reinforce the same echoes.
    private static readonly int[] LeftCombs = [1511, 1607, 1721, 1847, 1979, 2129, 2267, 2437, 2609, 2789, 2999, 3203];
    private static readonly int[] RightCombs = [1559, 1667, 1787, 1913, 2053, 2203, 2351, 2521, 2699, 2897, 3109, 3319];
    private static readonly int[] LeftAllPasses = [557, 443, 337, 163, 113];
    private static readonly int[] RightAllPasses = [571, 457, 349, 173, 127];
    private const float AllPassGain = 0.5f;

    public string Name => EffectNames.Reverb;

    public double TailSeconds => 1.6;

    public double EndFadeSeconds => 0.4;

    public void Process(StereoBuffer input, StereoBuffer output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        var rate = input.SampleRate;
        var left = new ReverbTank(Scale(LeftCombs, rate), Scale(LeftAllPasses, rate), DecaySeconds, Damping, AllPassGain, rate);
        var right = new ReverbTank(Scale(RightCombs, rate), Scale(RightAllPasses, rate), DecaySeconds, Damping, AllPassGain, rate);
        var highPass = new OnePoleFilter(InputHighPassHz, rate);
        var preDelay = (int)Math.Round(PreDelaySeconds * rate);
        var send = new float[input.Length];
        for (var n = preDelay; n < input.Length; n++)
        {
            send[n] = highPass.HighPass(0.5f * (input.Left[n - preDelay] + input.Right[n - preDelay]));
        }

        left.Process(send, output.Left);
        right.Process(send, output.Right);

        double dryEnergy = 0, wetEnergy = 0;
        for (var n = 0; n < input.Length; n++)
        {
            dryEnergy += (input.Left[n] * input.Left[n]) + (input.Right[n] * input.Right[n]);
            wetEnergy += (output.Left[n] * output.Left[n]) + (output.Right[n] * output.Right[n]);
        }

        var wetGain = wetEnergy > 0 ? (float)Math.Sqrt(dryEnergy / wetEnergy * Math.Pow(10, WetToDryDb / 10)) : 0f;
        for (var n = 0; n < input.Length; n++)
        {
            output.Left[n] = input.Left[n] + (wetGain * output.Left[n]);
            output.Right[n] = input.Right[n] + (wetGain * output.Right[n]);
        }
    }

    private static int[] Scale(int[] delaysAt48k, int sampleRate) =>
        delaysAt48k.Select(d => Math.Max(1, (int)Math.Round(d * sampleRate / 48000.0))).ToArray();
}
