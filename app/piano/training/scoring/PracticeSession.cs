using Pianola.App.Learning;

namespace Pianola.App.Scoring;

/// <summary>
/// One practice session of a song, from the start of its playback to its end or its stop: how it was
/// practised (mode, tempo, the part played, 0 for all) and how each step went. In play-along the timing
/// figures are the mean distance of the played notes from their time and the mean signed offset (late
/// positive), in milliseconds; null where no note was matched.
/// </summary>
public sealed record PracticeSession(
    string Song,
    DateTime StartedUtc,
    TrainingMode Mode,
    float Tempo,
    int Hand,
    bool Finished,
    IReadOnlyList<StepResult> Steps,
    double? TimingMs = null,
    double? TimingBiasMs = null,
    int StrayKeys = 0)
{
    public double TotalSeconds => Steps.Sum(s => s.Seconds);

    /// <summary>Wrong keys of every step and those pressed while no step was waited for.</summary>
    public int WrongKeys => Steps.Sum(s => s.WrongKeys) + StrayKeys;

    /// <summary>The steps that took longest, longest first; more wrong keys, then the earlier step, break a tie.</summary>
    public IReadOnlyList<StepResult> Hardest(int count) =>
        [.. Steps.OrderByDescending(s => s.Seconds).ThenByDescending(s => s.WrongKeys).ThenBy(s => s.Step).Take(count)];
}
