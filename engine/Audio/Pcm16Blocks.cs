namespace Pianola.Engine.Audio;

/// <summary>
/// 16-bit samples kept in equal blocks as a capture filled them (the last one partly), so a long take never
/// has to be copied into one piece to become a clip.
/// </summary>
internal sealed class Pcm16Blocks
{
    private readonly short[][] _blocks;
    private readonly int _blockSize;

    public Pcm16Blocks(IReadOnlyList<short[]> blocks, int count)
    {
        ArgumentNullException.ThrowIfNull(blocks);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _blocks = [.. blocks];
        _blockSize = _blocks.Length == 0 ? 1 : _blocks[0].Length;
        if (_blockSize == 0 || _blocks.Any(b => b is null || b.Length != _blockSize))
            throw new ArgumentException("Every block must have the length of the first one.", nameof(blocks));
        if ((long)_blocks.Length * _blockSize < count)
            throw new ArgumentOutOfRangeException(nameof(count), count, "The blocks hold fewer samples.");
        Count = count;
    }

    public int Count { get; }

    /// <summary>Copies samples from <paramref name="start"/> into <paramref name="into"/>, across block edges.</summary>
    public void CopyTo(int start, Span<short> into)
    {
        var done = 0;
        while (done < into.Length)
        {
            var at = start + done;
            var inBlock = at % _blockSize;
            var n = Math.Min(_blockSize - inBlock, into.Length - done);
            _blocks[at / _blockSize].AsSpan(inBlock, n).CopyTo(into.Slice(done, n));
            done += n;
        }
    }

    /// <summary>The same as float, scaled as a 16-bit clip's samples are.</summary>
    public void CopyTo(int start, Span<float> into)
    {
        Span<short> piece = stackalloc short[256];
        for (var done = 0; done < into.Length; done += piece.Length)
        {
            var n = Math.Min(piece.Length, into.Length - done);
            CopyTo(start + done, piece[..n]);
            for (var i = 0; i < n; i++) into[done + i] = piece[i] * ClipSamples.Pcm16Scale;
        }
    }

    /// <summary>All samples in one array, for a voice, which reads its clip in one piece.</summary>
    public short[] Join()
    {
        var joined = GC.AllocateUninitializedArray<short>(Count);
        CopyTo(0, joined);
        return joined;
    }
}
