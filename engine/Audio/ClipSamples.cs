namespace Pianola.Engine.Audio;

/// <summary>
/// One generation of a clip's sample storage: 32-bit float, or 16-bit integers as they came from a WAV file
/// (half the memory and half the bandwidth of the mixer's reads; the mixer converts as it mixes). Once a
/// voice holds it, nobody writes into it again: the clip copies before the next write (see
/// <see cref="AudioClip.SetData"/>), so the audio thread reads it without locks.
/// </summary>
internal sealed class ClipSamples
{
    /// <summary>A 16-bit sample's value as float: full scale negative is exactly −1, as the decoder scales.</summary>
    public const float Pcm16Scale = 1f / 32768;

    private ClipSamples(float[]? floats, short[]? pcm16, int frames, int channels, int sampleRate)
    {
        Float = floats;
        Pcm16 = pcm16;
        Frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public static ClipSamples OfFloat(float[] samples, int frames, int channels, int sampleRate) => new(samples, null, frames, channels, sampleRate);

    public static ClipSamples OfPcm16(short[] samples, int frames, int channels, int sampleRate) => new(null, samples, frames, channels, sampleRate);

    /// <summary>Interleaved float samples, or null when the storage is 16-bit.</summary>
    public float[]? Float { get; }

    /// <summary>Interleaved 16-bit samples, or null when the storage is float.</summary>
    public short[]? Pcm16 { get; }

    public int Frames { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int Length => Frames * Channels;

    /// <summary>Voices started on this storage and not yet ended; a pool reuses it only at 0.</summary>
    public int Holders;

    /// <summary>Copies samples from <paramref name="start"/> into <paramref name="into"/> as float.</summary>
    public void CopyTo(int start, Span<float> into)
    {
        if (Float is not null)
        {
            Float.AsSpan(start, into.Length).CopyTo(into);
            return;
        }
        var from = Pcm16.AsSpan(start, into.Length);
        for (var i = 0; i < from.Length; i++) into[i] = from[i] * Pcm16Scale;
    }

    /// <summary>A float copy, for a write into storage that must not change under a voice or is 16-bit.</summary>
    public ClipSamples ToFloat()
    {
        var copy = GC.AllocateUninitializedArray<float>(Length);
        CopyTo(0, copy);
        return OfFloat(copy, Frames, Channels, SampleRate);
    }
}
