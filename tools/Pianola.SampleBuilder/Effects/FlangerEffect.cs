using Pianola.Formats;
using Pianola.SampleBuilder.Audio;

namespace Pianola.SampleBuilder.Effects;

/// <summary>
/// The jet sweep: a copy delayed between 0.25 and 4.5 ms, swept at 0.3 Hz and fed back at 0.6, so a comb of
/// resonances glides from treble down to the low mids and back. The sweep starts at its shortest delay so
/// the first descent is heard on every note; the right channel lags slightly for width.
/// </summary>
public sealed class FlangerEffect : INoteEffect
{
    public const double MinDelaySeconds = 0.00025;
    public const double MaxDelaySeconds = 0.0045;
    public const double RateHz = 0.3;
    public const float Feedback = 0.6f;
    public const double RightLag = 0.4;

    public string Name => EffectNames.Flanger;

    public double TailSeconds => 0.01;

    public double EndFadeSeconds => 0.005;

    public void Process(StereoBuffer input, StereoBuffer output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        ProcessChannel(input.Left, output.Left, input.SampleRate, 0);
        ProcessChannel(input.Right, output.Right, input.SampleRate, RightLag);
    }

    private static void ProcessChannel(float[] input, float[] output, int sampleRate, double lag)
    {
        var min = MinDelaySeconds * sampleRate;
        var span = (MaxDelaySeconds - MinDelaySeconds) * sampleRate;
        var line = new DelayLine((int)Math.Ceiling(MaxDelaySeconds * sampleRate) + 4);
        var step = 2.0 * Math.PI * RateHz / sampleRate;
        for (var n = 0; n < input.Length; n++)
        {
            var sweep = 0.5 - (0.5 * Math.Cos(Math.Max(0, (step * n) - lag)));
            var wet = line.Read(min + (span * sweep));
            line.Write(input[n] + (Feedback * wet));
            output[n] = input[n] + wet;
        }
    }
}
