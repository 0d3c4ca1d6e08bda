namespace Pianola.SampleBuilder.Effects;

/// <summary>
/// Feedback comb with a one-pole low-pass in the loop: each pass loses a little treble, so the tail darkens
/// as it decays the way a hall does.
/// </summary>
public sealed class CombFilter
{
    private readonly float[] _buffer;
    private readonly float _feedback;
    private readonly float _damping;
    private float _filterState;
    private int _index;

    public CombFilter(int delaySamples, float feedback, float damping)
    {
        _buffer = new float[delaySamples];
        _feedback = feedback;
        _damping = damping;
    }

    /// <summary>The loop gain that makes this comb decay by 60 dB in <paramref name="decaySeconds"/>.</summary>
    public static float FeedbackFor(int delaySamples, double decaySeconds, int sampleRate) =>
        (float)Math.Pow(10.0, -3.0 * delaySamples / (decaySeconds * sampleRate));

    /// <summary>Runs the comb over a whole block and adds its output to <paramref name="sum"/>.</summary>
    public void ProcessAdd(ReadOnlySpan<float> input, Span<float> sum)
    {
        var buffer = _buffer;
        var (index, state, feedback, damping) = (_index, _filterState, _feedback, _damping);
        for (var n = 0; n < input.Length; n++)
        {
            var output = buffer[index];
            state = (output * (1f - damping)) + (state * damping);
            buffer[index] = input[n] + (state * feedback);
            index = index + 1 == buffer.Length ? 0 : index + 1;
            sum[n] += output;
        }

        (_index, _filterState) = (index, state);
    }
}
