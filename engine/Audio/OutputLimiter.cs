using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Pianola.Engine.Audio;

/// <summary>
/// The mixer's output stage: a look-ahead peak limiter that keeps the stereo sum within ±<see cref="Threshold"/>.
/// Whoever plays the notes leaves the headroom a chord needs, so the limiter only acts on dense clusters
/// and glissandi, and there it is meant not to be heard: the signal is delayed by the look-ahead, the gain starts falling that long before a peak arrives and falls
/// along a straight-line ramp (a moving average of the held minimum), and it rises back slowly, so no
/// sample is bent on its own and the level does not pump. Both channels share one gain, so the stereo
/// image stays put. Allocation-free once made; audio thread only.
/// </summary>
public sealed class OutputLimiter
{
    /// <summary>About −0.9 dBFS.</summary>
    public const float DefaultThreshold = 0.9f;

    /// <summary>1 ms at 48 kHz: long enough for a smooth ramp into a peak, short enough to add no felt latency.</summary>
    public const int DefaultLookAheadFrames = 48;

    /// <summary>The time constant of the gain's way back up: slow enough not to pump, quick enough to be back within half a second.</summary>
    public const double DefaultReleaseSeconds = 0.08;

    /// <summary>Frames handled in one pass of the stage; its scratch is sized for it, a longer block takes several.</summary>
    private const int ChunkFrames = 256;

    private readonly int _window;
    private readonly float _release;

    // The delay line: the last (window − 1) input frames, oldest first, then room for one chunk of input.
    private readonly float[] _line;
    private readonly int _delaySamples;

    // Sliding minimum of the gain each frame needs over the last _window frames, in the manner of van Herk
    // and Gil-Werman: time is cut into pieces of _window frames; the window of a frame is the end of the
    // previous piece (its minima from each position to the end, _suffix) and the start of this one (the
    // running minimum, _run). A few loads and minima per frame and no branch that depends on the signal.
    private readonly float[] _piece;
    private readonly float[] _suffix;
    private float _run = 1f;
    private float _lastHeld = 1f;

    // Moving average of that minimum over the last _window frames.
    private readonly float[] _held;
    private double _heldSum;

    // Where this frame goes in the piece and in the held ring; both are a window long.
    private int _at;

    // Per chunk: the need of each frame and the gain it leaves with, written for both samples of the frame.
    private readonly float[] _needs = new float[ChunkFrames * Mixer.OutputChannels];
    private readonly float[] _gains = new float[ChunkFrames * Mixer.OutputChannels];

    private float _gain = 1f;
    private long _limitedFrames;

    public OutputLimiter(int sampleRate, float threshold = DefaultThreshold,
        int lookAheadFrames = DefaultLookAheadFrames, double releaseSeconds = DefaultReleaseSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(threshold);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(threshold, 1f);
        ArgumentOutOfRangeException.ThrowIfLessThan(lookAheadFrames, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(releaseSeconds);
        Threshold = threshold;
        _window = lookAheadFrames;
        _release = (float)(1 - Math.Exp(-1 / (releaseSeconds * sampleRate)));
        _delaySamples = (lookAheadFrames - 1) * Mixer.OutputChannels;
        _line = new float[_delaySamples + ChunkFrames * Mixer.OutputChannels];
        _piece = new float[lookAheadFrames];
        _suffix = new float[lookAheadFrames + 1];
        Array.Fill(_suffix, 1f);
        _held = new float[lookAheadFrames];
        Array.Fill(_held, 1f);
        _heldSum = lookAheadFrames;
    }

    /// <summary>
    /// No look-ahead and no release, so no delay and no memory: a sample under the threshold passes exactly as
    /// summed and one over it is cut to it, each on its own. For tests of what comes before the output stage.
    /// </summary>
    public static OutputLimiter Plain(int sampleRate) => new(sampleRate, lookAheadFrames: 1, releaseSeconds: 1e-9);

    public float Threshold { get; }

    /// <summary>How many frames later a sample leaves than it came in.</summary>
    public int LatencyFrames => _window - 1;

    /// <summary>Frames that left turned down, since the start.</summary>
    public long LimitedFrames => Interlocked.Read(ref _limitedFrames);

    /// <summary>Plain loops instead of vector ones; the tests compare both.</summary>
    internal bool UseSimd { get; set; } = Vector256.IsHardwareAccelerated;

    /// <summary>Turns <paramref name="interleavedStereo"/> into the output, in place.</summary>
    public void Process(Span<float> interleavedStereo)
    {
        interleavedStereo = interleavedStereo[..(interleavedStereo.Length / Mixer.OutputChannels * Mixer.OutputChannels)];
        if (IsIdle && PeakOf(interleavedStereo) <= Threshold)
        {
            // Nothing is being turned down and nothing in this block needs it: delay only.
            for (var at = 0; at < interleavedStereo.Length; at += ChunkFrames * Mixer.OutputChannels)
                Delay(interleavedStereo.Slice(at, Math.Min(ChunkFrames * Mixer.OutputChannels, interleavedStereo.Length - at)));
            // The sliding minimum saw only needs of 1 meanwhile; its window restarts from here.
            Array.Fill(_piece, 1f);
            Array.Fill(_suffix, 1f);
            _run = 1f;
            return;
        }
        var limited = 0L;
        for (var at = 0; at < interleavedStereo.Length; at += ChunkFrames * Mixer.OutputChannels)
            limited += Limit(interleavedStereo.Slice(at, Math.Min(ChunkFrames * Mixer.OutputChannels, interleavedStereo.Length - at)));
        Interlocked.Add(ref _limitedFrames, limited);
    }

    /// <summary>Full gain, and nothing in the look-ahead asks for less.</summary>
    private bool IsIdle => _gain == 1f && _lastHeld == 1f && _heldSum >= _window - 1e-3;

    /// <summary>One chunk of the working stage; returns the frames that left turned down.</summary>
    private long Limit(Span<float> chunk)
    {
        var frames = chunk.Length / Mixer.OutputChannels;
        var needs = _needs.AsSpan(0, frames * Mixer.OutputChannels);
        if (UseSimd) NeedsSimd(chunk, needs, Threshold);
        else NeedsScalar(chunk, needs, Threshold);
        var gains = _gains.AsSpan(0, needs.Length);
        // The state lives in locals for the loop (fields would go through memory every frame, on the chains
        // of dependent additions this loop is made of), and the rings are reached without bounds checks:
        // their index stays below the window, and the piece, the held ring and the suffix hold at least that;
        // the needs and the gains hold two values for each of the chunk's frames.
        var window = _window;
        var perFrame = 1.0 / window;
        var release = _release;
        var keep = 1f - _release;
        ref var need0 = ref MemoryMarshal.GetReference(needs);
        ref var gain0 = ref MemoryMarshal.GetReference(gains);
        ref var piece = ref MemoryMarshal.GetArrayDataReference(_piece);
        ref var suffix = ref MemoryMarshal.GetArrayDataReference(_suffix);
        ref var heldRing = ref MemoryMarshal.GetArrayDataReference(_held);
        var at = _at;
        var run = _run;
        var heldSum = _heldSum;
        var held = _lastHeld;
        var gain = _gain;
        var limited = 0L;
        for (var f = 0; f < frames; f++)
        {
            // The least need over the last window of frames: the end of the previous piece and the start of this one.
            var need = Unsafe.Add(ref need0, 2 * f);
            Unsafe.Add(ref piece, at) = need;
            run = Least(run, need);
            held = Least(Unsafe.Add(ref suffix, at + 1), run);
            heldSum += held - Unsafe.Add(ref heldRing, at);
            Unsafe.Add(ref heldRing, at) = held;
            if (++at == window)
            {
                // The piece is complete and becomes the previous one.
                var least = 1f;
                for (var k = window - 1; k >= 0; k--) Unsafe.Add(ref suffix, k) = least = Least(least, Unsafe.Add(ref piece, k));
                at = 0;
                run = 1f;
            }
            var target = (float)Least(1.0, heldSum * perFrame);
            // Down at once to a lower target, up towards a higher one by a share of the way: the rise never
            // passes the target, so the lesser of the two is the one that applies. Written as a blend of the
            // two, the gain's chain from frame to frame is one multiply and one add.
            gain = Least(target, gain * keep + target * release);
            // The last thousandth (0.01 dB) is not heard; snapping it ends the slow path. The target is
            // tested first: it does not wait on the gain, and is rarely 1 while the stage works.
            if (target >= 1f && gain > 0.999f) gain = 1f;
            limited += gain < 1f ? 1 : 0;
            Unsafe.Add(ref gain0, 2 * f) = Unsafe.Add(ref gain0, 2 * f + 1) = gain;
        }
        _at = at;
        _run = run;
        _heldSum = heldSum;
        _lastHeld = held;
        _gain = gain;
        var line = _line.AsSpan(0, _delaySamples + chunk.Length);
        chunk.CopyTo(line[_delaySamples..]);
        if (UseSimd) ApplySimd(line[..chunk.Length], gains, chunk);
        else ApplyScalar(line[..chunk.Length], gains, chunk);
        line[chunk.Length..].CopyTo(line);
        return limited;
    }

    /// <summary>The fast path's delay: the chunk leaves as the line's oldest samples, the line keeps the newest.</summary>
    private void Delay(Span<float> chunk)
    {
        if (_delaySamples == 0) return;
        var line = _line.AsSpan(0, _delaySamples + chunk.Length);
        chunk.CopyTo(line[_delaySamples..]);
        line[..chunk.Length].CopyTo(chunk);
        line[chunk.Length..].CopyTo(line);
    }

    // The processor's own minimum, without the branches the library's takes for NaN and signed zeros: the
    // needs are never NaN, and in a loop where the lesser value changes from frame to frame those branches
    // are mispredicted most of the time.
    private static float Least(float a, float b) => Vector128.MinNative(Vector128.CreateScalarUnsafe(a), Vector128.CreateScalarUnsafe(b)).ToScalar();

    private static double Least(double a, double b) => Vector128.MinNative(Vector128.CreateScalarUnsafe(a), Vector128.CreateScalarUnsafe(b)).ToScalar();

    /// <summary>
    /// The gain each frame needs, for both its samples: threshold / peak where the louder sample is over the
    /// threshold, else 1 (also for a NaN, which no gain can mend).
    /// </summary>
    internal static void NeedsScalar(ReadOnlySpan<float> samples, Span<float> needs, float threshold)
    {
        for (var i = 0; i + 1 < samples.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(samples[i]), MathF.Abs(samples[i + 1]));
            needs[i] = needs[i + 1] = peak > threshold ? threshold / peak : 1f;
        }
    }

    internal static void NeedsSimd(ReadOnlySpan<float> samples, Span<float> needs, float threshold)
    {
        var vt = Vector256.Create(threshold);
        var done = 0;
        for (; done + Vector256<float>.Count <= samples.Length; done += Vector256<float>.Count)
        {
            var v = Vector256.Abs(Vector256.Create(samples.Slice(done, Vector256<float>.Count)));
            // Each sample beside its partner: the max of the two is the frame's peak, in both places.
            var peak = Vector256.Max(v, Vector256.Shuffle(v, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
            Vector256.ConditionalSelect(Vector256.GreaterThan(peak, vt), vt / peak, Vector256<float>.One).CopyTo(needs[done..]);
        }
        NeedsScalar(samples[done..], needs[done..], threshold);
    }

    /// <summary>Each delayed sample times its gain, held within ±1 (the ramp is exact only up to rounding; the clamp guards the last hair).</summary>
    internal static void ApplyScalar(ReadOnlySpan<float> delayed, ReadOnlySpan<float> gains, Span<float> output)
    {
        for (var i = 0; i < delayed.Length; i++) output[i] = Math.Clamp(delayed[i] * gains[i], -1f, 1f);
    }

    internal static void ApplySimd(ReadOnlySpan<float> delayed, ReadOnlySpan<float> gains, Span<float> output)
    {
        var done = 0;
        for (; done + Vector256<float>.Count <= delayed.Length; done += Vector256<float>.Count)
        {
            var product = Vector256.Create(delayed.Slice(done, Vector256<float>.Count)) * Vector256.Create(gains.Slice(done, Vector256<float>.Count));
            Vector256.Min(Vector256.Max(product, Vector256.Create(-1f)), Vector256<float>.One).CopyTo(output[done..]);
        }
        ApplyScalar(delayed[done..], gains[done..], output[done..]);
    }

    private static float PeakOf(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        var done = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var vectors = MemoryMarshal.Cast<float, Vector<float>>(samples);
            var max = Vector<float>.Zero;
            foreach (var v in vectors) max = Vector.Max(max, Vector.Abs(v));
            for (var i = 0; i < Vector<float>.Count; i++) peak = MathF.Max(peak, max[i]);
            done = vectors.Length * Vector<float>.Count;
        }
        foreach (var s in samples[done..]) peak = MathF.Max(peak, MathF.Abs(s));
        return float.IsNaN(peak) ? float.PositiveInfinity : peak;
    }
}
