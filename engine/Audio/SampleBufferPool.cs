namespace Pianola.Engine.Audio;

/// <summary>
/// Storage for 16-bit clips that an owner loads again and again (the keyboard's 48 samples, at every effect
/// switch): the samples going out give their arrays back with <see cref="Release"/> and the next load reads its
/// files straight into them (see <see cref="WavClipLoader.TryLoad(string, SampleBufferPool, out AudioClip?, out string, int)"/>),
/// so a switch allocates nothing and touches no fresh memory. An array still played by a voice is taken
/// back only once that voice has ended. Safe to use from several threads at once.
/// </summary>
public sealed class SampleBufferPool
{
    /// <summary>New arrays are rounded up to this many samples (64 KiB), so samples of nearly equal length share them.</summary>
    public const int Granule = 32 * 1024;

    /// <summary>An array is reused for a request of at least 1 / this of its length; a much shorter one gets its own, so the pool never holds far more than it is asked for.</summary>
    public const double MaxSlack = 1.25;

    private readonly Lock _gate = new();
    private readonly List<short[]> _free = [];
    private readonly List<ClipSamples> _stillPlaying = [];
    private long _allocatedSamples;

    /// <summary>Samples allocated so far (not reused); the figure a benchmark reads.</summary>
    public long AllocatedSamples
    {
        get
        {
            lock (_gate) return _allocatedSamples;
        }
    }

    /// <summary>Arrays waiting to be reused.</summary>
    public int FreeCount
    {
        get
        {
            lock (_gate) return _free.Count;
        }
    }

    /// <summary>
    /// An array of at least <paramref name="length"/> samples, reused when one fits, whose contents are
    /// undefined. An owner that loads files of different lengths into the same place in turn (a note of
    /// each effect) asks for the longest of them as <paramref name="capacity"/>, so the one array fits all.
    /// </summary>
    public short[] Rent(int length, int capacity = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        length = Math.Max(length, capacity);
        lock (_gate)
        {
            TakeBackEnded();
            var best = -1;
            for (var i = 0; i < _free.Count; i++)
            {
                var size = _free[i].Length;
                if (size < length || size > length * MaxSlack + Granule) continue;
                if (best < 0 || size < _free[best].Length) best = i;
            }
            if (best >= 0)
            {
                var reused = _free[best];
                _free.RemoveAt(best);
                return reused;
            }
            var rounded = (int)Math.Min(Array.MaxLength, ((long)length + Granule - 1) / Granule * Granule);
            _allocatedSamples += rounded;
            return GC.AllocateUninitializedArray<short>(rounded);
        }
    }

    /// <summary>Takes back an array rented but not used after all (a file that did not decode).</summary>
    internal void Return(short[] array)
    {
        lock (_gate) _free.Add(array);
    }

    /// <summary>
    /// Takes back the storage of <paramref name="clip"/>, which is empty from now on (no frames; a voice
    /// started on it ends at once). The storage is reused once no voice plays it any more. A clip that does
    /// not hold 16-bit samples of its own in one array is only emptied.
    /// </summary>
    public void Release(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Empty();
        if (samples?.Pcm16 is null) return;
        lock (_gate)
        {
            if (Volatile.Read(ref samples.Holders) == 0) _free.Add(samples.Pcm16);
            else _stillPlaying.Add(samples);
        }
    }

    /// <summary>Lets go of the arrays nobody rented since the last load, so the pool holds no more than its owner uses.</summary>
    public void Trim()
    {
        lock (_gate)
        {
            TakeBackEnded();
            _free.Clear();
        }
    }

    private void TakeBackEnded()
    {
        for (var i = _stillPlaying.Count - 1; i >= 0; i--)
        {
            if (Volatile.Read(ref _stillPlaying[i].Holders) != 0) continue;
            _free.Add(_stillPlaying[i].Pcm16!);
            _stillPlaying.RemoveAt(i);
        }
    }
}
