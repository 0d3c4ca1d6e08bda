/*
 * Copies the dry note to the output unchanged, adding no tail and asking only for a 5 ms closing
 * fade.
 */
using Pianola.Formats;
using Pianola.SampleBuilder.Audio;

namespace Pianola.SampleBuilder.Effects;

/// <summary>The dry piano, untouched.</summary>
public sealed class ClassicEffect : INoteEffect
{
    public string Name => EffectNames.Classic;

    public double TailSeconds => 0;

    public double EndFadeSeconds => 0.005;

    public void Process(StereoBuffer input, StereoBuffer output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        // Copying keeps the two buffers separate; the output must be at least as long.
        input.Left.CopyTo(output.Left, 0);
        input.Right.CopyTo(output.Right, 0);
    }
}
