namespace Pianola.App.Transcription;

/// <summary>Cutting a signal into the analysis frames, and their level.</summary>
public static class Frames
{
    /// <summary>How many frames, <see cref="MelodyAnalysis.Hop"/> apart from sample 0, cover <paramref name="samples"/> samples.</summary>
    public static int Count(int samples) => samples / MelodyAnalysis.Hop + 1;

    /// <summary>Copies the <paramref name="into"/>.Length samples centred on sample <paramref name="centre"/>, with silence beyond the ends.</summary>
    public static void Copy(float[] signal, int centre, float[] into)
    {
        var start = centre - into.Length / 2;
        for (var k = 0; k < into.Length; k++)
        {
            var at = start + k;
            into[k] = at >= 0 && at < signal.Length ? signal[at] : 0f;
        }
    }

    public static float Rms(ReadOnlySpan<float> frame)
    {
        double sum = 0;
        foreach (var s in frame) sum += s * s;
        return frame.Length == 0 ? 0f : (float)Math.Sqrt(sum / frame.Length);
    }

    /// <summary>The root-mean-square level of every frame.</summary>
    public static float[] Levels(float[] signal)
    {
        var levels = new float[Count(signal.Length)];
        var window = new float[MelodyAnalysis.FrameLength];
        for (var i = 0; i < levels.Length; i++)
        {
            Copy(signal, i * MelodyAnalysis.Hop, window);
            levels[i] = Rms(window);
        }
        return levels;
    }
}
