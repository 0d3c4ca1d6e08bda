namespace Pianola.Engine.Audio;

/// <summary>
/// One generation of a clip's sample storage: 32-bit float, or 16-bit integers as they came from a WAV file
/// (half the memory and half the bandwidth of the mixer's reads; the mixer converts as it mixes). Once a
/// voice holds it, nobody writes into it again: the clip copies before the next write (see
/// <see cref="AudioClip.SetData"/>), so the audio thread reads it without locks. Storage whose file is still
/// being read (see <see cref="WavClipLoader.TryLoadHead"/>) has all its frames but only the first
/// <see cref="ReadyFrames"/> of them written; the others follow on the loading thread.
/// </summary>
internal sealed class ClipSamples
{
    /// <summary>A 16-bit sample's value as float: full scale negative is exactly −1, as the decoder scales.</summary>
    public const float Pcm16Scale = 1f / 32768;

    // Written only with Volatile.Write after the samples before it, so a reader that sees a count sees those samples.
    private int _readyFrames;

    // Waited on by readers that need every frame; pulsed when the last frames are published.
    private readonly object? _loading;

    private ClipSamples(float[]? floats, short[]? pcm16, int frames, int channels, int sampleRate, int readyFrames)
    {
        Float = floats;
        Pcm16 = pcm16;
        Frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
        _readyFrames = readyFrames;
        if (readyFrames < frames) _loading = new object();
    }

    public static ClipSamples OfFloat(float[] samples, int frames, int channels, int sampleRate) => new(samples, null, frames, channels, sampleRate, frames);

    public static ClipSamples OfPcm16(short[] samples, int frames, int channels, int sampleRate) => new(null, samples, frames, channels, sampleRate, frames);

    /// <summary>16-bit storage of which only the first <paramref name="readyFrames"/> frames are written yet; its loader publishes the rest.</summary>
    public static ClipSamples OfPcm16Loading(short[] samples, int frames, int channels, int sampleRate, int readyFrames) =>
        new(null, samples, frames, channels, sampleRate, Math.Clamp(readyFrames, 0, frames));

    /// <summary>Interleaved float samples, or null when the storage is 16-bit.</summary>
    public float[]? Float { get; }

    /// <summary>Interleaved 16-bit samples, or null when the storage is float.</summary>
    public short[]? Pcm16 { get; }

    public int Frames { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int Length => Frames * Channels;

    /// <summary>Frames from the start that hold their samples: <see cref="Frames"/> unless the file is still being read.</summary>
    public int ReadyFrames => Volatile.Read(ref _readyFrames);

    /// <summary>
    /// Makes the first <paramref name="frames"/> frames readable; the loader calls it only after writing them.
    /// The count never goes back, and publishing all frames wakes whoever waits in <see cref="WaitUntilReady"/>.
    /// </summary>
    public void Publish(int frames)
    {
        frames = Math.Clamp(frames, 0, Frames);
        if (frames <= _readyFrames) return;
        if (frames < Frames || _loading is null)
        {
            Volatile.Write(ref _readyFrames, frames);
            return;
        }
        lock (_loading)
        {
            Volatile.Write(ref _readyFrames, frames);
            Monitor.PulseAll(_loading);
        }
    }

    /// <summary>Returns once every frame is readable; at once for storage that was never loading.</summary>
    public void WaitUntilReady()
    {
        if (_loading is null || ReadyFrames == Frames) return;
        lock (_loading)
        {
            while (ReadyFrames < Frames) Monitor.Wait(_loading);
        }
    }

    /// <summary>Voices started on this storage and not yet ended; a pool reuses it only at 0.</summary>
    public int Holders;

    /// <summary>Copies samples from <paramref name="start"/> into <paramref name="into"/> as float, once every frame is in.</summary>
    public void CopyTo(int start, Span<float> into)
    {
        WaitUntilReady();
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
