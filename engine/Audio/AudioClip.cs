namespace Pianola.Engine.Audio;

/// <summary>
/// A sampled sound: <see cref="Frames"/> frames of <see cref="Channels"/> interleaved samples at
/// <see cref="SampleRate"/>. Made empty and filled from float data, decoded from a WAV file (16-bit files stay
/// 16-bit in memory, see <see cref="IsPcm16"/>), or wrapped round the 16-bit blocks of a capture; read back in
/// chunks. Voices keep the samples they started with: writing into a clip that is playing first copies its
/// samples, so the audio thread never reads a buffer while it is written and a running voice is unaffected.
/// A clip whose file is still being read (<see cref="WavClipLoader.TryLoadHead"/>) plays at once; the calls
/// here that read or give away its samples wait until the file is in.
/// </summary>
public sealed class AudioClip
{
    public const int MaxChannels = 8;
    public const int MinSampleRate = 1_000;
    public const int MaxSampleRate = 384_000;

    private readonly Lock _gate = new();

    // Exactly one of the two holds the samples; blocks become one piece when a voice or a write needs it.
    private ClipSamples? _samples;
    private Pcm16Blocks? _blocks;

    // True once a voice took the current storage; the next write must not touch it.
    private bool _handedOut;

    private int _frames;

    private AudioClip(string name, int frames, int channels, int sampleRate)
    {
        Name = name;
        _frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Frames of the clip; 0 once its storage went back to a <see cref="SampleBufferPool"/>.</summary>
    public int Frames => Volatile.Read(ref _frames);

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Number of samples: frames × channels.</summary>
    public int SampleCount => Frames * Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Frames / SampleRate);

    /// <summary>True while the clip holds 16-bit samples, which <see cref="GetPcm16Data"/> reads as they are.</summary>
    public bool IsPcm16
    {
        get
        {
            lock (_gate) return _blocks is not null || _samples!.Pcm16 is not null;
        }
    }

    /// <summary>A silent clip of the given shape, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int frames, int channels, int sampleRate)
    {
        CheckShape(name, frames, channels, sampleRate);
        return new AudioClip(name, frames, channels, sampleRate) { _samples = ClipSamples.OfFloat(new float[frames * channels], frames, channels, sampleRate) };
    }

    /// <summary>
    /// A 16-bit clip over <paramref name="blocks"/>, which it owns from now on: blocks of equal length holding
    /// <paramref name="sampleCount"/> interleaved samples in order (the last block partly). Nothing is copied,
    /// so a long capture becomes a clip without needing its memory twice. A lone sample after the last whole
    /// frame is left out.
    /// </summary>
    public static AudioClip FromPcm16Blocks(string name, IReadOnlyList<short[]> blocks, int sampleCount, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        var frames = sampleCount / Math.Max(channels, 1);
        CheckShape(name, frames, channels, sampleRate);
        return new AudioClip(name, frames, channels, sampleRate) { _blocks = new Pcm16Blocks(blocks, frames * channels) };
    }

    /// <summary>Wraps samples the decoder has just made; nobody else holds the array.</summary>
    internal static AudioClip FromOwnedSamples(string name, float[] interleaved, int channels, int sampleRate)
    {
        var frames = interleaved.Length / channels;
        return new AudioClip(name, frames, channels, sampleRate) { _samples = ClipSamples.OfFloat(interleaved, frames, channels, sampleRate) };
    }

    /// <summary>Wraps the first <paramref name="count"/> 16-bit samples of an array the decoder has just filled; nobody else holds it.</summary>
    internal static AudioClip FromOwnedSamples(string name, short[] interleaved, int count, int channels, int sampleRate)
    {
        var frames = count / channels;
        return new AudioClip(name, frames, channels, sampleRate) { _samples = ClipSamples.OfPcm16(interleaved, frames, channels, sampleRate) };
    }

    /// <summary>Wraps 16-bit storage whose file a loader is still reading into it; nobody else holds it.</summary>
    internal static AudioClip FromLoadingSamples(string name, ClipSamples samples) =>
        new(name, samples.Frames, samples.Channels, samples.SampleRate) { _samples = samples };

    private static void CheckShape(string name, int frames, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, MaxChannels);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, MaxSampleRate);
        if ((long)frames * channels > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "The clip would exceed the largest possible array.");
    }

    /// <summary>
    /// Writes interleaved samples starting at frame <paramref name="offsetFrames"/>. Samples that do not fit
    /// before the end of the clip are ignored (a capture buffer with an odd sample count fills a stereo clip
    /// of its whole frames). A 16-bit clip becomes a float one first, so what is written is kept exactly.
    /// Returns the number of samples written.
    /// </summary>
    public int SetData(ReadOnlySpan<float> data, int offsetFrames)
    {
        lock (_gate)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(offsetFrames);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(offsetFrames, Frames);
            var start = offsetFrames * Channels;
            var count = Math.Min(data.Length, SampleCount - start);
            if (count == 0) return 0;
            var current = Contiguous();
            if (_handedOut || current.Float is null)
            {
                current = current.ToFloat();
                _samples = current;
                _handedOut = false;
            }
            data[..count].CopyTo(current.Float.AsSpan(start, count));
            return count;
        }
    }

    /// <summary>
    /// Copies interleaved samples starting at frame <paramref name="offsetFrames"/> into <paramref name="into"/>,
    /// as many as fit and as the clip holds, as float. Returns the number copied; the rest of
    /// <paramref name="into"/> is untouched.
    /// </summary>
    public int GetData(Span<float> into, int offsetFrames)
    {
        lock (_gate)
        {
            var start = Start(offsetFrames);
            var count = Math.Min(into.Length, SampleCount - start);
            if (_blocks is not null) _blocks.CopyTo(start, into[..count]);
            else _samples!.CopyTo(start, into[..count]);
            return count;
        }
    }

    /// <summary>
    /// As <see cref="GetData(Span{float}, int)"/>, the 16-bit values as they are held; only for a clip that
    /// <see cref="IsPcm16"/>.
    /// </summary>
    public int GetPcm16Data(Span<short> into, int offsetFrames)
    {
        lock (_gate)
        {
            var start = Start(offsetFrames);
            var count = Math.Min(into.Length, SampleCount - start);
            if (_blocks is not null) _blocks.CopyTo(start, into[..count]);
            else if (_samples!.Pcm16 is { } pcm)
            {
                _samples.WaitUntilReady();
                pcm.AsSpan(start, count).CopyTo(into);
            }
            else throw new InvalidOperationException($"The clip '{Name}' holds float samples, not 16-bit ones.");
            return count;
        }
    }

    private int Start(int offsetFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offsetFrames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offsetFrames, Frames);
        return offsetFrames * Channels;
    }

    /// <summary>
    /// The storage a new voice plays, counted as held until the voice ends; from now on writes go to a copy.
    /// It does not wait for a file still being read: the voice plays what is there and holds where it is not yet.
    /// </summary>
    internal ClipSamples AcquireForPlayback()
    {
        lock (_gate)
        {
            var samples = Contiguous();
            _handedOut = true;
            Interlocked.Increment(ref samples.Holders);
            return samples;
        }
    }

    /// <summary>
    /// Leaves the clip without samples (0 frames) and returns the storage it had in one piece, or null when
    /// it was still in capture blocks; the caller (a <see cref="SampleBufferPool"/>) owns that storage now.
    /// Storage still being read from its file is handed over only once the reading is done, so it is never
    /// lent again while written.
    /// </summary>
    internal ClipSamples? Empty()
    {
        lock (_gate)
        {
            var had = _blocks is null ? _samples : null;
            had?.WaitUntilReady();
            _blocks = null;
            _samples = ClipSamples.OfFloat([], 0, Channels, SampleRate);
            _handedOut = false;
            Volatile.Write(ref _frames, 0);
            return had;
        }
    }

    /// <summary>The samples in one piece; blocks are joined once, the first time that is needed.</summary>
    private ClipSamples Contiguous()
    {
        if (_blocks is not null)
        {
            _samples = ClipSamples.OfPcm16(_blocks.Join(), Frames, Channels, SampleRate);
            _blocks = null;
        }
        return _samples!;
    }

    public override string ToString() => $"{Name} ({Frames} frames, {Channels} ch, {SampleRate} Hz)";
}
