namespace Pianola.Engine.Audio;

/// <summary>
/// A sampled sound: <see cref="Frames"/> frames of <see cref="Channels"/> interleaved 32-bit float samples at
/// <see cref="SampleRate"/>. Made empty and filled from float data, or decoded from a WAV file; read back in
/// chunks. Voices keep the samples they started with: writing into a clip that is playing first copies its
/// samples, so the audio thread never reads a buffer while it is written and a running voice is unaffected.
/// </summary>
public sealed class AudioClip
{
    public const int MaxChannels = 8;
    public const int MinSampleRate = 1_000;
    public const int MaxSampleRate = 384_000;

    private readonly Lock _gate = new();
    private ClipSamples _samples;

    // True once a voice took the current storage; the next write must not touch it.
    private bool _handedOut;

    private AudioClip(string name, ClipSamples samples)
    {
        Name = name;
        _samples = samples;
    }

    public string Name { get; }

    public int Frames => _samples.Frames;

    public int Channels => _samples.Channels;

    public int SampleRate => _samples.SampleRate;

    /// <summary>Number of float samples: frames × channels.</summary>
    public int SampleCount => _samples.Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Frames / SampleRate);

    /// <summary>A silent clip of the given shape, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int frames, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, MaxChannels);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, MaxSampleRate);
        if ((long)frames * channels > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "The clip would exceed the largest possible array.");
        return new AudioClip(name, new ClipSamples(new float[frames * channels], frames, channels, sampleRate));
    }

    /// <summary>Wraps samples the decoder has just made; nobody else holds the array.</summary>
    internal static AudioClip FromOwnedSamples(string name, float[] interleaved, int channels, int sampleRate) =>
        new(name, new ClipSamples(interleaved, interleaved.Length / channels, channels, sampleRate));

    /// <summary>
    /// Writes interleaved samples starting at frame <paramref name="offsetFrames"/>. Samples that do not fit
    /// before the end of the clip are ignored (a capture buffer with an odd sample count fills a stereo clip
    /// of its whole frames). Returns the number of samples written.
    /// </summary>
    public int SetData(ReadOnlySpan<float> data, int offsetFrames)
    {
        lock (_gate)
        {
            var current = _samples;
            ArgumentOutOfRangeException.ThrowIfNegative(offsetFrames);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(offsetFrames, current.Frames);
            var start = offsetFrames * current.Channels;
            var count = Math.Min(data.Length, current.Samples.Length - start);
            if (count == 0) return 0;
            if (_handedOut)
            {
                current = new ClipSamples((float[])current.Samples.Clone(), current.Frames, current.Channels, current.SampleRate);
                _samples = current;
                _handedOut = false;
            }
            data[..count].CopyTo(current.Samples.AsSpan(start, count));
            return count;
        }
    }

    /// <summary>
    /// Copies interleaved samples starting at frame <paramref name="offsetFrames"/> into <paramref name="into"/>,
    /// as many as fit and as the clip holds. Returns the number copied; the rest of <paramref name="into"/> is untouched.
    /// </summary>
    public int GetData(Span<float> into, int offsetFrames)
    {
        lock (_gate)
        {
            var current = _samples;
            ArgumentOutOfRangeException.ThrowIfNegative(offsetFrames);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(offsetFrames, current.Frames);
            var start = offsetFrames * current.Channels;
            var count = Math.Min(into.Length, current.Samples.Length - start);
            current.Samples.AsSpan(start, count).CopyTo(into);
            return count;
        }
    }

    /// <summary>The storage a new voice plays; from now on writes go to a copy.</summary>
    internal ClipSamples AcquireForPlayback()
    {
        lock (_gate)
        {
            _handedOut = true;
            return _samples;
        }
    }

    public override string ToString() => $"{Name} ({Frames} frames, {Channels} ch, {SampleRate} Hz)";
}
