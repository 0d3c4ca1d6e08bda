/*
 * Runs the span and stream entry points on the same bytes, measuring the allocation of each call
 * separately. Run only gathers the facts into a WavOutcome; its Violation judges them, and Check
 * throws when it names a broken rule.
 */
using Pianola.Engine.Audio;

namespace Pianola.Fuzz;

/// <summary>Feeds one input to both WAV decoder entry points and records what came out and what it cost.</summary>
public static class WavHarness
{
    public const string Name = "wav";

    public static WavOutcome Run(ReadOnlySpan<byte> input)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var decoded = WavDecoder.TryDecode(input, "fuzz", out var clip, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var copy = input.ToArray();
        using var stream = new MemoryStream(copy, writable: false);
        // The copy and the stream are made before this reading, so the harness's own allocations
        // are not charged to the decoder.
        before = GC.GetAllocatedBytesForCurrentThread();
        var streamDecoded = WavDecoder.TryDecode(stream, "fuzz", out var streamClip, out var streamError);
        var streamAllocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var nonFinite = 0;
        if (clip is not null)
        {
            // This array comes after both measurements and so counts in neither. Only the span
            // clip's samples are examined.
            var samples = new float[clip.SampleCount];
            clip.GetData(samples, 0);
            foreach (var s in samples)
            {
                if (!float.IsFinite(s)) nonFinite++;
            }
        }
        // Without a clip the sizes become 0, so two refusals agree on their frame counts and are
        // compared by their error texts.
        return new WavOutcome(
            input.Length,
            decoded,
            error,
            clip?.Frames ?? 0,
            clip?.Channels ?? 0,
            clip?.SampleRate ?? 0,
            clip?.SampleCount ?? 0,
            nonFinite,
            allocated,
            streamDecoded,
            streamError,
            streamClip?.Frames ?? 0,
            streamAllocated);
    }

    /// <summary>The fuzzing entry point: anything but a kept contract leaves as an exception.</summary>
    public static void Check(ReadOnlySpan<byte> input)
    {
        if (Run(input).Violation() is { } violation) throw new ContractViolationException(violation);
    }
}
