namespace Pianola.SampleBuilder.Effects;

/// <summary>
/// Circular buffer read at fractional delays with 4-point Hermite interpolation, which keeps swept
/// delays (chorus, flanger) free of the dulling and zipper noise of linear interpolation.
/// </summary>
public sealed class DelayLine
{
    private readonly float[] _buffer;
    private readonly int _mask;
    private int _write;

    public DelayLine(int maxDelaySamples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxDelaySamples);
        var size = 1;
        while (size < maxDelaySamples + 4)
        {
            size <<= 1;
        }

        _buffer = new float[size];
        _mask = size - 1;
    }

    /// <summary>Appends the current sample; reads made before this call see it as one sample old.</summary>
    public void Write(float sample)
    {
        _buffer[_write] = sample;
        _write = (_write + 1) & _mask;
    }

    /// <summary>The sample written <paramref name="delay"/> samples ago (at least 1).</summary>
    public float Read(int delay) => _buffer[(_write - delay) & _mask];

    /// <summary>Interpolated read; <paramref name="delay"/> must be at least 3 so all four points are in the past.</summary>
    public float Read(double delay)
    {
        var position = _write - delay;
        var index = (int)Math.Floor(position);
        var frac = (float)(position - index);
        var ym1 = _buffer[(index - 1) & _mask];
        var y0 = _buffer[index & _mask];
        var y1 = _buffer[(index + 1) & _mask];
        var y2 = _buffer[(index + 2) & _mask];
        var c1 = 0.5f * (y1 - ym1);
        var c2 = ym1 - (2.5f * y0) + (2f * y1) - (0.5f * y2);
        var c3 = (0.5f * (y2 - ym1)) + (1.5f * (y0 - y1));
        return (((((c3 * frac) + c2) * frac) + c1) * frac) + y0;
    }
}
