using Pianola.SampleBuilder.Audio;
using Pianola.SampleBuilder.Effects;

namespace Pianola.SampleBuilder.Rendering;

/// <summary>Runs one effect over one dry note and makes the result safe to ship.</summary>
public static class NoteRenderer
{
    /// <summary>
    /// Highest sample value written: −1.2 dBFS, which leaves room for the ±1 LSB dither and rounding and
    /// keeps every shipped note under −1 dBFS, so chords mixed by the app have headroom to start from.
    /// </summary>
    public static readonly float Ceiling = (float)Math.Pow(10.0, -1.2 / 20.0);

    private const double MinMatchGain = 0.25;
    private const double MaxMatchGain = 4.0;

    public static StereoBuffer Render(StereoBuffer dry, INoteEffect effect)
    {
        ArgumentNullException.ThrowIfNull(dry);
        ArgumentNullException.ThrowIfNull(effect);
        var tail = (int)Math.Round(effect.TailSeconds * dry.SampleRate);
        var input = dry.Slice(0, dry.Length + tail);
        var output = new StereoBuffer(input.Length, dry.SampleRate);
        effect.Process(input, output);
        Fades.FadeOut(output, (int)Math.Round(effect.EndFadeSeconds * dry.SampleRate));
        MatchLoudness(dry, output);

        // Resonant effects can overshoot on a few notes; scaling the whole note keeps its shape, unlike clipping.
        var peak = output.Peak();
        if (peak > Ceiling)
        {
            output.Scale(Ceiling / peak);
        }

        return output;
    }

    /// <summary>
    /// Brings the first second, where a struck note is heard and compared, to the dry note's level, so
    /// switching effects does not make the piano jump louder or softer. Swept filters take more or less
    /// away depending on where the note's partials fall, which differs from key to key.
    /// </summary>
    private static void MatchLoudness(StereoBuffer dry, StereoBuffer output)
    {
        var window = Math.Min(dry.Length, dry.SampleRate);
        var level = output.Rms(window);
        if (level > 0)
        {
            output.Scale((float)Math.Clamp(dry.Rms(window) / level, MinMatchGain, MaxMatchGain));
        }
    }
}
