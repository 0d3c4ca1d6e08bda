namespace Pianola.SampleBuilder.Effects;

/// <summary>
/// A slow sine oscillator that rotates a unit vector by one step per sample: two multiply-adds instead of a
/// <see cref="Math.Sin(double)"/> call, and in double precision it drifts by far less than audible over a note.
/// </summary>
public struct SineLfo
{
    private readonly double _cos;
    private readonly double _sin;
    private double _x;
    private double _y;

    public SineLfo(double hz, int sampleRate, double phase)
    {
        var step = 2.0 * Math.PI * hz / sampleRate;
        (_cos, _sin) = (Math.Cos(step), Math.Sin(step));
        (_x, _y) = (Math.Cos(phase), Math.Sin(phase));
    }

    /// <summary>The sine at the current sample, then advances one sample.</summary>
    public double Next()
    {
        var value = _y;
        (_x, _y) = ((_x * _cos) - (_y * _sin), (_x * _sin) + (_y * _cos));
        return value;
    }
}
