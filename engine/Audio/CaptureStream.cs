namespace Pianola.Engine.Audio;

/// <summary>
/// Carries captured output from the audio thread to one consumer (the main loop or a writer thread) in
/// fixed-size blocks allocated ahead of need. The audio thread fills the current block and passes each full
/// one through a lock-free ring; the consumer takes them in order, hands spent blocks back through a second
/// ring and, with <see cref="Refill"/>, tops up the blocks waiting to be filled from its own thread. The
/// audio thread therefore neither waits nor allocates; should the waiting blocks ever run out (the consumer
/// stalled for seconds), it allocates one rather than lose sound, and <see cref="EmergencyBlocks"/> says so.
/// <para><see cref="Seal"/> ends the stream: a write in progress is finished first, and none starts after it,
/// so the samples being written when capture stops are either wholly in the stream or wholly left out.</para>
/// </summary>
public sealed class CaptureStream<T> where T : unmanaged
{
    /// <summary>16 Ki samples (64 KiB of floats, under the large-object threshold), about 0.17 s of 48 kHz stereo.</summary>
    public const int DefaultBlockSize = 16 * 1024;

    /// <summary>Blocks waiting to be filled after each refill: about 2.7 s of 48 kHz stereo.</summary>
    public const int DefaultHeadroom = 16;

    /// <summary>Full blocks the consumer may leave waiting: about 11 minutes of 48 kHz stereo.</summary>
    public const int DefaultBacklog = 4096;

    private readonly SpscRing<T[]> _empty;
    private readonly SpscRing<T[]> _full;
    private readonly int _headroom;

    // Audio-thread state.
    private T[]? _current;
    private int _filled;

    private long _written;
    private long _lost;
    private long _emergencyBlocks;
    private int _writing;
    private int _sealed;

    public CaptureStream(int blockSize = DefaultBlockSize, int headroom = DefaultHeadroom, int backlog = DefaultBacklog)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(blockSize, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(headroom, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(backlog, 1);
        BlockSize = blockSize;
        _headroom = headroom;
        _empty = new SpscRing<T[]>(headroom * 2);
        _full = new SpscRing<T[]>(backlog);
        Refill();
    }

    public int BlockSize { get; }

    /// <summary>Samples written so far; readable from any thread without waiting.</summary>
    public long Written => Interlocked.Read(ref _written);

    /// <summary>Samples dropped because the consumer left <see cref="DefaultBacklog"/> full blocks untaken.</summary>
    public long Lost => Interlocked.Read(ref _lost);

    /// <summary>Blocks the audio thread had to allocate because none was waiting.</summary>
    public long EmergencyBlocks => Interlocked.Read(ref _emergencyBlocks);

    /// <summary>Blocks waiting to be filled.</summary>
    public int Headroom => _empty.Count;

    public bool IsSealed => Volatile.Read(ref _sealed) != 0;

    // ---- the audio thread -------------------------------------------------------------------------------

    /// <summary>Appends a plain copy of <paramref name="samples"/>; false once the stream is sealed.</summary>
    public bool Write(ReadOnlySpan<T> samples) => Write(samples, default(PlainCopy));

    /// <summary>Appends <paramref name="samples"/> through <paramref name="copy"/> (which may convert them); false once the stream is sealed.</summary>
    public bool Write<TFrom, TCopy>(ReadOnlySpan<TFrom> samples, TCopy copy) where TCopy : struct, ISampleCopy<TFrom, T>
    {
        // Announce the write before looking at the seal; Seal does the opposite, so one of the two sees the other.
        Interlocked.Exchange(ref _writing, 1);
        try
        {
            if (Volatile.Read(ref _sealed) != 0) return false;
            var read = 0;
            while (read < samples.Length)
            {
                _current ??= TakeEmpty();
                var n = Math.Min(BlockSize - _filled, samples.Length - read);
                copy.Copy(samples.Slice(read, n), _current.AsSpan(_filled, n));
                _filled += n;
                read += n;
                if (_filled == BlockSize) PassOn();
            }
            Interlocked.Add(ref _written, samples.Length);
            return true;
        }
        finally
        {
            Volatile.Write(ref _writing, 0);
        }
    }

    private T[] TakeEmpty()
    {
        if (_empty.TryDequeue(out var block)) return block;
        Interlocked.Increment(ref _emergencyBlocks);
        return NewBlock();
    }

    private void PassOn()
    {
        if (_full.TryEnqueue(_current!))
        {
            _current = null;
        }
        else
        {
            // The consumer has not run for minutes: keep the block and write over it rather than stop the output.
            Interlocked.Add(ref _lost, BlockSize);
        }
        _filled = 0;
    }

    // ---- the consumer -----------------------------------------------------------------------------------

    /// <summary>The oldest full block, in the order written; the caller owns it from now on.</summary>
    public bool TryTake([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T[]? block) => _full.TryDequeue(out block);

    /// <summary>Gives a spent block back for reuse; a block of another size, or one too many, is simply let go.</summary>
    public void Recycle(T[] block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (block.Length == BlockSize) _empty.TryEnqueue(block);
    }

    /// <summary>Tops up the blocks waiting to be filled; call it regularly from the consumer's thread.</summary>
    public void Refill()
    {
        while (_empty.Count < _headroom && _empty.TryEnqueue(NewBlock()))
        {
        }
    }

    /// <summary>
    /// A block on the pinned heap: a long take is hundreds of blocks that live until it is saved, and there the
    /// collector never copies them from generation to generation, so the take costs its blocks and no more.
    /// </summary>
    private T[] NewBlock() => GC.AllocateUninitializedArray<T>(BlockSize, pinned: true);

    /// <summary>
    /// Ends the stream, waiting (a few microseconds at most) for a write in progress. Afterwards the full blocks
    /// can still be taken, and <see cref="TakeLast"/> gives the partly filled one.
    /// </summary>
    public void Seal()
    {
        Interlocked.Exchange(ref _sealed, 1);
        var spin = new SpinWait();
        while (Volatile.Read(ref _writing) != 0) spin.SpinOnce();
    }

    /// <summary>After <see cref="Seal"/>: the partly filled last block and how many samples it holds (0 and null when none).</summary>
    public T[]? TakeLast(out int count)
    {
        if (!IsSealed) throw new InvalidOperationException("The stream is still being written.");
        count = _current is null ? 0 : _filled;
        var last = _current;
        _current = null;
        _filled = 0;
        return count == 0 ? null : last;
    }

    private readonly struct PlainCopy : ISampleCopy<T, T>
    {
        public void Copy(ReadOnlySpan<T> from, Span<T> to) => from.CopyTo(to);
    }
}
