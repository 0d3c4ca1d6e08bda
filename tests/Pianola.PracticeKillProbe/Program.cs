using System.Globalization;
using Pianola.App.Learning;
using Pianola.App.Scoring;
using Pianola.TestSupport;

namespace Pianola.PracticeKillProbe;

/// <summary>
/// A child process for the practice store's crash test. It stores session 1 of a song, reports it, then
/// starts storing session 2, with more steps than the page cache holds, and kills itself with FailFast as
/// soon as the transaction has begun overwriting pages of the database file itself, before it commits.
/// Only the rollback journal can then bring the file back to session 1 alone.
/// Usage: Pianola.PracticeKillProbe &lt;database path&gt; &lt;step count&gt;
/// </summary>
public static class Program
{
    public const string Song = "Kill probe – «song»";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var steps))
        {
            Console.Error.WriteLine("usage: Pianola.PracticeKillProbe <database path> <step count>");
            return 2;
        }
        var path = args[0];
        var store = new PracticeStore(path);
        if (!store.Save(Session(1, steps))) return 3;
        Console.Out.WriteLine("saved 1");
        Console.Out.Flush();

        KillMidSave.Arm(path, "Killed in the middle of a practice session's save.");
        store.Save(Session(2, steps));
        // Reaching this line means the save finished before the watcher fired: the test cannot tell anything.
        Console.Out.WriteLine("save finished");
        return 4;
    }

    /// <summary>Session <paramref name="generation"/>: every step took <paramref name="generation"/> seconds.</summary>
    public static PracticeSession Session(int generation, int steps) =>
        new(Song, new DateTime(2026, 1, generation, 8, 0, 0, DateTimeKind.Utc), TrainingMode.Guided, 1f, 0, true,
            [.. Enumerable.Range(1, steps).Select(s => new StepResult(s, generation, s % 3))]);
}
