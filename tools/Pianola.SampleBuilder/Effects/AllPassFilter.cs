namespace Pianola.SampleBuilder.Effects;

/// <summary>Schroeder all-pass, (-g + z^-D) / (1 - g z^-D): smears echoes into a dense tail without colouring it.</summary>
public sealed class AllPassFilter
{
    private readonly float[] _buffer;
    private readonly float _gain;
    private int _index;

    public AllPassFilter(int delaySamples, float gain)
    {
        _buffer = new float[delaySamples];
        _gain = gain;
    }

    /// <summary>Filters a whole block in place.</summary>
    public void Process(Span<float> signal)
    {
        var buffer = _buffer;
        var (index, gain) = (_index, _gain);
        for (var n = 0; n < signal.Length; n++)
        {
            var delayed = buffer[index];
            var v = signal[n] + (gain * delayed);
            buffer[index] = v;
            index = index + 1 == buffer.Length ? 0 : index + 1;
            signal[n] = delayed - (gain * v);
        }

        _index = index;
    }
}
