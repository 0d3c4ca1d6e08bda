using System.Numerics;
using System.Runtime.InteropServices;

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

    private readonly int _window;
    private readonly float _release;

    // The delayed signal: the last (window − 1) input frames, interleaved stereo, as a ring.
    private readonly float[] _delay;
    private int _delayAt;

    // Sliding minimum of the gain each frame needs, over the last _window frames (a monotonic queue).
    private readonly float[] _minValues;
    private readonly long[] _minFrames;
    private int _minHead;
    private int _minCount;

    // Moving average of that minimum over the last _window frames.
    private readonly float[] _held;
    private int _heldAt;
    private double _heldSum;

    private float _gain = 1f;
    private long _frame;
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
        _delay = new float[(lookAheadFrames - 1) * Mixer.OutputChannels];
        _minValues = new float[lookAheadFrames];
        _minFrames = new long[lookAheadFrames];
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

    /// <summary>Turns <paramref name="interleavedStereo"/> into the output, in place.</summary>
    public void Process(Span<float> interleavedStereo)
    {
        var frames = interleavedStereo.Length / Mixer.OutputChannels;
        if (IsIdle && PeakOf(interleavedStereo) <= Threshold)
        {
            // Nothing is being turned down and nothing in this block needs it: delay only.
            Delay(interleavedStereo);
            _frame += frames;
            return;
        }
        var limited = 0L;
        for (var f = 0; f < frames; f++)
        {
            var l = interleavedStereo[2 * f];
            var r = interleavedStereo[2 * f + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            PushNeed(peak > Threshold ? Threshold / peak : 1f);
            var held = _minValues[_minHead];
            _heldSum += held - _held[_heldAt];
            _held[_heldAt] = held;
            _heldAt = _heldAt + 1 == _window ? 0 : _heldAt + 1;
            var target = (float)Math.Min(1.0, _heldSum / _window);
            _gain = target < _gain ? target : _gain + (target - _gain) * _release;
            // The last thousandth (0.01 dB) is not heard; snapping it ends the slow path.
            if (_gain > 0.999f && target >= 1f) _gain = 1f;
            if (_gain < 1f) limited++;
            if (_delay.Length > 0)
            {
                (l, _delay[_delayAt]) = (_delay[_delayAt], l);
                (r, _delay[_delayAt + 1]) = (_delay[_delayAt + 1], r);
                _delayAt = _delayAt + 2 == _delay.Length ? 0 : _delayAt + 2;
            }
            // The ramp is exact only up to rounding; the clamp guards the last hair.
            interleavedStereo[2 * f] = Math.Clamp(l * _gain, -1f, 1f);
            interleavedStereo[2 * f + 1] = Math.Clamp(r * _gain, -1f, 1f);
            _frame++;
        }
        Interlocked.Add(ref _limitedFrames, limited);
    }

    /// <summary>Full gain, and nothing in the look-ahead asks for less.</summary>
    private bool IsIdle => _gain == 1f && (_minCount == 0 || _minValues[_minHead] == 1f) && _heldSum >= _window - 1e-3;

    /// <summary>Adds this frame's need to the sliding minimum and drops what fell out of the window.</summary>
    private void PushNeed(float need)
    {
        var size = _window;
        if (_minCount > 0 && _minFrames[_minHead] <= _frame - size)
        {
            _minHead = (_minHead + 1) % size;
            _minCount--;
        }
        while (_minCount > 0 && _minValues[(_minHead + _minCount - 1) % size] >= need) _minCount--;
        var at = (_minHead + _minCount) % size;
        _minValues[at] = need;
        _minFrames[at] = _frame;
        _minCount++;
    }

    /// <summary>The fast path's delay: the block moves on by the ring's length, the ring takes the block's end.</summary>
    private void Delay(Span<float> block)
    {
        var n = _delay.Length;
        if (n == 0) return;
        // Unroll the ring so its oldest sample comes first.
        if (_delayAt != 0)
        {
            _delay.AsSpan().Reverse();
            _delay.AsSpan(0, n - _delayAt).Reverse();
            _delay.AsSpan(n - _delayAt).Reverse();
            _delayAt = 0;
        }
        if (block.Length >= n)
        {
            Span<float> tail = stackalloc float[n];
            block[^n..].CopyTo(tail);
            block[..^n].CopyTo(block[n..]);
            _delay.CopyTo(block);
            tail.CopyTo(_delay);
        }
        else
        {
            for (var i = 0; i < block.Length; i++)
            {
                (block[i], _delay[_delayAt]) = (_delay[_delayAt], block[i]);
                _delayAt = _delayAt + 1 == n ? 0 : _delayAt + 1;
            }
        }
        // The sliding minimum saw only needs of 1 meanwhile; its window restarts from here.
        _minCount = 0;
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
