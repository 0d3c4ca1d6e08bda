namespace Pianola.Engine.Audio;

/// <summary>
/// How a <see cref="CaptureStream{T}"/> moves samples into its blocks (a plain copy, a copy that clamps, one
/// that turns float into 16-bit, …). A struct implementing it is called without a delegate, so writing stays
/// free of allocation.
/// </summary>
public interface ISampleCopy<TFrom, TTo>
{
    /// <summary>Writes <paramref name="from"/> into <paramref name="to"/>, which has the same length.</summary>
    void Copy(ReadOnlySpan<TFrom> from, Span<TTo> to);
}
