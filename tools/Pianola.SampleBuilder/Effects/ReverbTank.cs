namespace Pianola.SampleBuilder.Effects;

/// <summary>One channel of the reverb: parallel damped combs build the decay, series all-passes make it dense.</summary>
public sealed class ReverbTank
{
    private readonly CombFilter[] _combs;
    private readonly AllPassFilter[] _allPasses;

    public ReverbTank(IReadOnlyList<int> combDelays, IReadOnlyList<int> allPassDelays, double decaySeconds, float damping, float allPassGain, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(combDelays);
        ArgumentNullException.ThrowIfNull(allPassDelays);
        _combs = combDelays
            .Select(d => new CombFilter(d, CombFilter.FeedbackFor(d, decaySeconds, sampleRate), damping))
            .ToArray();
        _allPasses = allPassDelays.Select(d => new AllPassFilter(d, allPassGain)).ToArray();
    }

    /// <summary>
    /// Writes the reverb of <paramref name="input"/> into <paramref name="output"/> (same length). Each filter
    /// runs over the whole block in turn, which keeps its delay buffer hot in cache.
    /// </summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        output.Clear();
        foreach (var comb in _combs)
        {
            comb.ProcessAdd(input, output);
        }

        foreach (var allPass in _allPasses)
        {
            allPass.Process(output);
        }
    }
}
