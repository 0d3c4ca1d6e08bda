namespace Pianola.SampleBuilder.Audio;

/// <summary>
/// Triangular dither noise of ±1 LSB from a xorshift generator: seeded, so a render is byte-for-byte
/// repeatable, and far cheaper than <see cref="Random"/> at two draws for each of 100 million samples.
/// </summary>
public struct DitherNoise
{
    private uint _state;

    public DitherNoise(int seed)
    {
        // Xorshift never leaves the all-zero state, so the seed is mixed into a non-zero start.
        _state = ((uint)seed * 2654435761u) | 1u;
    }

    /// <summary>The difference of two uniform values in [0, 1): triangular on (−1, 1).</summary>
    public double NextTriangular() => NextUniform() - NextUniform();

    private double NextUniform()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state * (1.0 / 4294967296.0);
    }
}
