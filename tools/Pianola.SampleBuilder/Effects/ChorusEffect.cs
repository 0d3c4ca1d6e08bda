using Pianola.Formats;
using Pianola.SampleBuilder.Audio;

namespace Pianola.SampleBuilder.Effects;

/// <summary>
/// Two slowly drifting copies per channel (20 and 27 ms, swept by 1.5 and 1.2 ms at 0.55 and 0.83 Hz, about
/// 10 cents of detune). The right channel's sweeps run opposite to the left's, so when one side is sharp
/// the other is flat: a wide doubled piano.
/// </summary>
public sealed class ChorusEffect : INoteEffect
{
    private static readonly ChorusVoice[] Voices =
    [
        new(BaseSeconds: 0.020, DepthSeconds: 0.0015, RateHz: 0.55, Phase: 0.0),
        new(BaseSeconds: 0.027, DepthSeconds: 0.0012, RateHz: 0.83, Phase: 2.0),
    ];

    /// <summary>Each copy's level against the dry signal: clearly doubled, the original still in front.</summary>
    public const float VoiceGain = 0.65f;

    public string Name => EffectNames.Chorus;

    public double TailSeconds => 0.04;

    public double EndFadeSeconds => 0.01;

    public void Process(StereoBuffer input, StereoBuffer output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        ProcessChannel(input.Left, output.Left, input.SampleRate, 0);
        ProcessChannel(input.Right, output.Right, input.SampleRate, Math.PI);
    }

    private static void ProcessChannel(float[] input, float[] output, int sampleRate, double channelPhase)
    {
        var maxDelay = (int)Math.Ceiling(Voices.Max(v => v.BaseSeconds + v.DepthSeconds) * sampleRate) + 4;
        var line = new DelayLine(maxDelay);
        var lfos = Voices.Select(v => v.CreateLfo(sampleRate, channelPhase)).ToArray();
        for (var n = 0; n < input.Length; n++)
        {
            float wet = 0;
            for (var v = 0; v < Voices.Length; v++)
            {
                wet += line.Read(Voices[v].DelayFor(lfos[v].Next(), sampleRate));
            }

            line.Write(input[n]);
            output[n] = input[n] + (VoiceGain * wet);
        }
    }
}
