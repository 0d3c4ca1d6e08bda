namespace Pianola.Engine.Audio;

/// <summary>
/// How a <see cref="CaptureStream"/> moves samples into its blocks (a plain copy, a copy that clamps, …).
/// A struct implementing it is called without a delegate, so writing stays free of allocation.
/// </summary>
public interface ISampleCopy
{
    /// <summary>Writes <paramref name="from"/> into <paramref name="to"/>, which has the same length.</summary>
    void Copy(ReadOnlySpan<float> from, Span<float> to);
}
