namespace Pianola.App.Scoring;

/// <summary>
/// What the report of one song shows, worked out from its stored sessions (oldest first): the time per
/// step of the last session beside the mean of the sessions before it, the total time and the wrong keys
/// of every session in turn, and the steps that are hardest over all sessions (longest mean time, more
/// wrong keys breaking a tie). Step arrays are indexed by step − 1, NaN where a session had no such step.
/// </summary>
public sealed class PracticeReport
{
    public const int HardestCount = 5;

    private PracticeReport(IReadOnlyList<PracticeSession> sessions)
    {
        Sessions = sessions;
        var steps = sessions.SelectMany(s => s.Steps).Select(s => s.Step).DefaultIfEmpty(0).Max();
        LastSteps = new double[steps];
        EarlierAverage = new double[steps];
        Array.Fill(LastSteps, double.NaN);
        Array.Fill(EarlierAverage, double.NaN);
        if (sessions.Count == 0) return;

        foreach (var step in sessions[^1].Steps) LastSteps[step.Step - 1] = step.Seconds;
        var sums = new double[steps];
        var counts = new int[steps];
        foreach (var session in sessions.Take(sessions.Count - 1))
        {
            foreach (var step in session.Steps)
            {
                sums[step.Step - 1] += step.Seconds;
                counts[step.Step - 1]++;
            }
        }
        for (var i = 0; i < steps; i++)
        {
            if (counts[i] > 0) EarlierAverage[i] = sums[i] / counts[i];
        }

        Totals = [.. sessions.Select(s => s.TotalSeconds)];
        WrongKeys = [.. sessions.Select(s => (double)s.WrongKeys)];
        Hardest = [.. sessions.SelectMany(s => s.Steps)
            .GroupBy(s => s.Step)
            .Select(g => new StepResult(g.Key, g.Average(s => s.Seconds), g.Sum(s => s.WrongKeys), g.Sum(s => s.Missed)))
            .OrderByDescending(s => s.Seconds).ThenByDescending(s => s.WrongKeys).ThenBy(s => s.Step)
            .Take(HardestCount)];
    }

    public static PracticeReport Of(IReadOnlyList<PracticeSession> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        return new PracticeReport(sessions);
    }

    public IReadOnlyList<PracticeSession> Sessions { get; }

    public double[] LastSteps { get; }

    public double[] EarlierAverage { get; }

    public double[] Totals { get; } = [];

    public double[] WrongKeys { get; } = [];

    /// <summary>The hardest steps, hardest first: each with its mean time over the sessions and its wrong keys summed.</summary>
    public IReadOnlyList<StepResult> Hardest { get; } = [];
}
