namespace Pianola.Engine.Audio;

/// <summary>
/// One generation of a clip's sample storage. Once a voice holds it, nobody writes into it again: the clip
/// copies before the next write (see <see cref="AudioClip.SetData"/>), so the audio thread reads it without locks.
/// </summary>
internal sealed class ClipSamples(float[] samples, int frames, int channels, int sampleRate)
{
    /// <summary>Interleaved samples, <see cref="Frames"/> × <see cref="Channels"/> of them.</summary>
    public float[] Samples { get; } = samples;

    public int Frames { get; } = frames;

    public int Channels { get; } = channels;

    public int SampleRate { get; } = sampleRate;
}
