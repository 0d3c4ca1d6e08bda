/*
 * Checks the practice store against real SQLite files: what is saved comes back unchanged, a
 * damaged file yields no sessions instead of an exception, and a process killed during a save
 * costs no earlier session. Results are mostly read through a newly made store on the same path,
 * so they come from the file and not from anything the saving instance might hold.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Pianola.App.Learning;
using Pianola.App.Scoring;
using Pianola.TestSupport;
using Pianola.Testing;

namespace Pianola.App.Tests.Scoring;

public sealed class PracticeStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own
    /// sandbox and no database left by another.
    /// </summary>
    private readonly ServicesSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private string DatabasePath => Path.Combine(_sandbox.Root, "practice.db");

    /// <summary>
    /// The 250 ms in the start time would expose a store that keeps whole seconds only. The day
    /// must be 1 to 28, as the month is February.
    /// </summary>
    private static PracticeSession Session(string song, int day, params StepResult[] steps) =>
        new(song, new DateTime(2026, 2, day, 18, 30, 15, 250, DateTimeKind.Utc), TrainingMode.Guided, 0.8f, 1, true, steps);

    [Fact]
    public void A_session_comes_back_whole_and_only_with_its_own_song()
    {
        var store = new PracticeStore(DatabasePath);
        // Quotes and a semicolon in a title are data, never SQL.
        const string song = "Don't stop'); DROP TABLE sessions; --";
        // The first session fills the optional timing values and the second leaves them null, so
        // both ways through the file are covered.
        var first = Session(song, 1, new StepResult(1, 0.4, 0), new StepResult(2, 1.25, 3, 1)) with { Mode = TrainingMode.PlayAlong, TimingMs = 42.5, TimingBiasMs = -12.25, StrayKeys = 2 };
        var second = Session(song, 2, new StepResult(1, 0.3, 1)) with { Finished = false };

        Assert.True(store.Save(first));
        Assert.True(store.Save(Session("Another song", 1, new StepResult(1, 9, 9))));
        Assert.True(store.Save(second));

        var read = new PracticeStore(DatabasePath).Sessions(song);
        Assert.Equal(2, read.Count);
        Assert.Equal((first.Song, first.StartedUtc, first.Mode, first.Tempo, first.Hand, first.Finished, first.TimingMs, first.TimingBiasMs, first.StrayKeys),
            (read[0].Song, read[0].StartedUtc, read[0].Mode, read[0].Tempo, read[0].Hand, read[0].Finished, read[0].TimingMs, read[0].TimingBiasMs, read[0].StrayKeys));
        // Steps are compared apart from the tuple, because Assert.Equal goes through them one by
        // one, while a record's generated equality would not look inside a list or array.
        Assert.Equal(first.Steps, read[0].Steps);
        Assert.Equal(second.Steps, read[1].Steps);
        Assert.Equal((false, (double?)null), (read[1].Finished, read[1].TimingMs));
        Assert.Single(new PracticeStore(DatabasePath).Sessions("Another song"));
        Assert.Empty(new PracticeStore(DatabasePath).Sessions("Never trained"));
    }

    [Fact]
    public void A_file_that_is_no_database_is_reported_and_read_as_no_sessions()
    {
        File.WriteAllText(DatabasePath, "not a database, only text long enough to fill a header and then some more");
        using var app = new AppHost();
        var store = new PracticeStore(DatabasePath);

        Assert.False(store.Save(Session("Song", 1, new StepResult(1, 1, 0))));
        Assert.Empty(store.Sessions("Song"));
        Assert.Contains(app.LogLines, l => l.StartsWith("The practice session of \"Song\" was not stored:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_writer_killed_in_the_middle_of_a_session_leaves_the_sessions_before_whole_and_the_store_usable()
    {
        // Large enough that SQLite writes to the database file before the commit, which gives the
        // kill a moment when the file is half changed.
        const int steps = 120_000;
        var run = await KillProbeRun.RunAsync("Pianola.PracticeKillProbe.dll", DatabasePath, steps.ToString(CultureInfo.InvariantCulture));
        Assert.True(run.Output.Contains("saved 1", StringComparison.Ordinal), $"probe output: {run.Output} {run.Errors}");
        Assert.True(run.Output.Contains("database overwritten mid-save", StringComparison.Ordinal), $"the probe was not killed mid-save: {run.Output}");
        Assert.NotEqual(0, run.ExitCode);
        // SQLite's rollback journal holds the old pages of an unfinished transaction. This check
        // must come before the store opens the file, since the first read rolls back and removes
        // the journal.
        Assert.True(File.Exists(DatabasePath + "-journal"), "the killed save left no journal behind");

        var store = new PracticeStore(DatabasePath);
        var sessions = store.Sessions(PracticeKillProbe.Program.Song);
        var survivor = Assert.Single(sessions);
        // The probe's session is built again here from the same arguments, so its steps must
        // depend on those alone.
        Assert.Equal(PracticeKillProbe.Program.Session(1, steps).Steps, survivor.Steps);
        Assert.Equal("ok", IntegrityCheck());

        // The next session goes in beside it, as the app's next practice would.
        Assert.True(store.Save(PracticeKillProbe.Program.Session(3, 4)));
        Assert.Equal([steps, 4], store.Sessions(PracticeKillProbe.Program.Song).Select(s => s.Steps.Count));
    }

    private string IntegrityCheck()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check;";
        return (string)check.ExecuteScalar()!;
    }
}
