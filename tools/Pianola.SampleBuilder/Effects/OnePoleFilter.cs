namespace Pianola.SampleBuilder.Effects;

/// <summary>A 6 dB/octave low-pass, with its high-pass complement; used to darken echoes and thin reverb input.</summary>
public sealed class OnePoleFilter
{
    private readonly float _coefficient;
    private float _state;

    public OnePoleFilter(double cutoffHz, int sampleRate)
    {
        _coefficient = (float)Math.Exp(-2.0 * Math.PI * cutoffHz / sampleRate);
    }

    public float LowPass(float sample)
    {
        _state = ((1f - _coefficient) * sample) + (_coefficient * _state);
        return _state;
    }

    public float HighPass(float sample) => sample - LowPass(sample);
}
