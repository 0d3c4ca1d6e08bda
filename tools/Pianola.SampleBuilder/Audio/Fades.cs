namespace Pianola.SampleBuilder.Audio;

/// <summary>Raised-cosine fades: smooth at both ends, so neither the fade's start nor its end clicks.</summary>
public static class Fades
{
    public static void FadeIn(StereoBuffer buffer, int frames)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        frames = Math.Min(frames, buffer.Length);
        for (var i = 0; i < frames; i++)
        {
            var gain = (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / frames)));
            buffer.Left[i] *= gain;
            buffer.Right[i] *= gain;
        }
    }

    /// <summary>Fades the last <paramref name="frames"/> frames down to exactly zero at the final sample.</summary>
    public static void FadeOut(StereoBuffer buffer, int frames)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        frames = Math.Min(frames, buffer.Length);
        var start = buffer.Length - frames;
        for (var i = 0; i < frames; i++)
        {
            var gain = (float)(0.5 + (0.5 * Math.Cos(Math.PI * (i + 1) / frames)));
            buffer.Left[start + i] *= gain;
            buffer.Right[start + i] *= gain;
        }
    }
}
