using System.Globalization;

namespace Pianola.App.Scoring;

/// <summary>The texts of the result screen and the practice report, looked up in the display language each time they are shown.</summary>
public static class ScoreTexts
{
    public const string TitleKey = "score_title";
    public const string TotalKey = "score_total";
    public const string WrongKey = "score_wrong";
    public const string TimingKey = "score_timing";
    public const string PerStepKey = "score_per_step";
    public const string AgainKey = "score_again";
    public const string LoopHardestKey = "score_loop_hardest";
    public const string ReportKey = "score_report";
    public const string CloseKey = "score_close";
    public const string BarsKey = "report_bars";
    public const string LastKey = "report_last";
    public const string EarlierKey = "report_earlier";
    public const string TrendKey = "report_trend";
    public const string HardestKey = "report_hardest";
    public const string LoopKey = "report_loop";
    public const string EmptyKey = "report_empty";
    public const string FirstKey = "report_first";
    public const string LatestKey = "report_latest";

    /// <summary>Every key the code formats itself (the rest are bracketed on the screen).</summary>
    public static IReadOnlyList<string> FormattedKeys { get; } =
        ["score_seconds", "score_ms", "score_late", "score_early", "score_longest", "score_step_seconds", "report_sessions", "report_step_row", "report_step"];

    /// <summary>Seconds with one decimal, the way every figure of the screens is written.</summary>
    public static string Figure(double seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture);

    public static string Seconds(double seconds) => Format("score_seconds", Figure(seconds));

    public static string Timing(double ms) => Format("score_ms", Math.Round(ms).ToString("0", CultureInfo.InvariantCulture));

    /// <summary>Late or early on average; nothing when the mean offset rounds to 0 ms.</summary>
    public static string Bias(double ms)
    {
        var rounded = Math.Round(Math.Abs(ms));
        if (rounded == 0) return string.Empty;
        return Format(ms > 0 ? "score_late" : "score_early", rounded.ToString("0", CultureInfo.InvariantCulture));
    }

    public static string Longest(IEnumerable<StepResult> steps) =>
        Format("score_longest", string.Join(", ", steps.Select(s => Format("score_step_seconds", s.Step, Figure(s.Seconds)))));

    public static string Sessions(int count) => Format("report_sessions", count);

    /// <summary>Every key whose text takes the form of a number it shows.</summary>
    public static IReadOnlyList<string> CountedKeys { get; } = ["report_step_row"];

    /// <summary>A hardest step: its number, its time and its wrong keys, whose count decides the form.</summary>
    public static string StepRow(StepResult step) =>
        string.Format(CultureInfo.InvariantCulture, Localizator.GetCounted("report_step_row", step.WrongKeys), step.Step, Figure(step.Seconds), step.WrongKeys);

    public static string Step(int step) => Format("report_step", step);

    private static string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, Localizator.GetString(key), values);
}
