using Pianola.Formats;
using Pianola.SampleBuilder.Audio;

namespace Pianola.SampleBuilder.Effects;

/// <summary>
/// Feedback echo every 300 ms: the first repeat at half level, each further one 0.45 of the last and a
/// little darker (a 4 kHz low-pass in the loop), so five or six repeats are heard before it fades out.
/// </summary>
public sealed class DelayEffect : INoteEffect
{
    public const double DelaySeconds = 0.3;
    public const float Feedback = 0.45f;
    public const float EchoGain = 0.5f;
    public const double EchoLowPassHz = 4000;

    public string Name => EffectNames.Delay;

    public double TailSeconds => 1.4;

    public double EndFadeSeconds => 0.3;

    public void Process(StereoBuffer input, StereoBuffer output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        ProcessChannel(input.Left, output.Left, input.SampleRate);
        ProcessChannel(input.Right, output.Right, input.SampleRate);
    }

    private static void ProcessChannel(float[] input, float[] output, int sampleRate)
    {
        var delay = (int)Math.Round(DelaySeconds * sampleRate);
        var line = new DelayLine(delay);
        var lowPass = new OnePoleFilter(EchoLowPassHz, sampleRate);
        for (var n = 0; n < input.Length; n++)
        {
            var echo = line.Read(delay);
            line.Write(lowPass.LowPass(input[n] + (Feedback * echo)));
            output[n] = input[n] + (EchoGain * echo);
        }
    }
}
