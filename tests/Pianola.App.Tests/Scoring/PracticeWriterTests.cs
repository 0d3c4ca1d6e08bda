/*
 * Checks the writer that stores practice sessions away from the caller: Write hands a session
 * over, Pending counts those not yet stored, WaitForPending waits for them for a limited time, and
 * ReadReport has to include them. Failures are provoked with a text file in place of the database
 * or with an exclusive lock from a second connection. A session's steps all last as many seconds
 * as its number, so reading one step's time tells which session came back, and in what order. An
 * app host is started where log lines are checked.
 */
using Pianola.App.Learning;
using Pianola.App.Scoring;
using Pianola.Testing;

namespace Pianola.App.Tests.Scoring;

public sealed class PracticeWriterTests : IDisposable
{
    private const string Song = "Writer song";

    private readonly ServicesSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private string DatabasePath => Path.Combine(_sandbox.Root, PracticeStore.FileName);

    /// <summary>Session <paramref name="generation"/>: every one of its steps took <paramref name="generation"/> seconds.</summary>
    private static PracticeSession Session(int generation, int steps) =>
        new(Song, new DateTime(2026, 3, generation, 9, 0, 0, DateTimeKind.Utc), TrainingMode.Guided, 1f, 0, true,
            [.. Enumerable.Range(1, steps).Select(s => new StepResult(s, generation, s % 3))]);

    /// <summary>
    /// The line comes from the writer's own thread, so the log is polled; after 20 s the assertion
    /// fails and names the missing line.
    /// </summary>
    private static void WaitForLog(AppHost app, string start) =>
        Assert.True(SpinWait.SpinUntil(() => app.LogLines.Any(l => l.StartsWith(start, StringComparison.Ordinal)), TimeSpan.FromSeconds(20)),
            "no log line starting: " + start);

    [Fact]
    public async Task Reads_while_sessions_are_written_see_each_session_whole_and_a_report_asked_for_after_them_sees_them_all()
    {
        // Many steps make a write last long enough for the reads below to fall into the middle of
        // it.
        const int steps = 30_000;
        using var writer = new PracticeWriter(new PracticeStore(DatabasePath));
        // Saved directly, before anything is queued, so the other reader finds at least one
        // session from its first read on.
        Assert.True(writer.Store.Save(Session(1, steps)));

        for (var generation = 2; generation <= 4; generation++) writer.Write(Session(generation, steps));
        var report = writer.ReadReport(Song);

        // Another reader of the file, as a second copy of the app would be, meanwhile.
        var reader = new PracticeStore(DatabasePath);
        var seen = new List<int>();
        // The body runs at least once even if the report is already complete, so there is a first
        // count to check below.
        do
        {
            var sessions = reader.Sessions(Song);
            for (var i = 0; i < sessions.Count; i++)
            {
                Assert.Equal(steps, sessions[i].Steps.Count);
                // Sessions come in the order written: index 2 is session 3, and each of its steps
                // must read 3 s. A half-written one would fail on the step count above.
                Assert.All(sessions[i].Steps, s => Assert.Equal(i + 1, s.Seconds));
            }
            seen.Add(sessions.Count);
        }
        while (!report.IsCompleted);

        // The number of sessions seen may stay the same or grow from read to read, but never fall.
        Assert.Equal(seen.Order(), seen);
        Assert.InRange(seen[0], 1, 4);
        var read = await report;
        Assert.Equal([1.0, 2, 3, 4], read.Sessions.Select(s => s.Steps[0].Seconds));
        Assert.Equal(0, writer.Pending);
    }

    [Fact]
    public async Task A_session_whose_write_fails_is_kept_shown_in_reports_and_stored_with_the_next_one()
    {
        using var app = new AppHost();
        using var writer = new PracticeWriter(new PracticeStore(DatabasePath));

        using (new LockedDatabase(DatabasePath))
        {
            writer.Write(Session(1, 5));
            // Waited for while the lock is still held; if it were released sooner, the write could
            // succeed and nothing would be kept.
            WaitForLog(app, $"The practice session of \"{Song}\" is kept");
        }
        Assert.Contains(app.LogLines, l => l.StartsWith($"The practice session of \"{Song}\" was not stored: ", StringComparison.Ordinal));
        Assert.Equal(1, writer.Pending);
        Assert.Empty(new PracticeStore(DatabasePath).Sessions(Song));
        // The file has just been read as empty, so the report must have taken this session from
        // those the writer still holds.
        Assert.Equal([1.0], (await writer.ReadReport(Song)).Sessions.Select(s => s.Steps[0].Seconds));

        writer.Write(Session(2, 5));
        Assert.True(writer.WaitForPending(TimeSpan.FromSeconds(10)));
        Assert.Equal([1.0, 2], new PracticeStore(DatabasePath).Sessions(Song).Select(s => s.Steps[0].Seconds));
        // The kept session is in the file now and must not also be counted from memory: two
        // entries, not three.
        Assert.Equal([1.0, 2], (await writer.ReadReport(Song)).Sessions.Select(s => s.Steps[0].Seconds));
    }

    public enum Obstacle
    {
        /// <summary>
        /// A lasting failure: waiting longer would not help, so the wait ends with the session
        /// reported as lost.
        /// </summary>
        NotADatabase,
        /// <summary>
        /// A passing failure: the lock merely outlives the 0.3 s the test is willing to wait.
        /// </summary>
        LockedPastTheWait,
    }

    [Theory]
    [InlineData(Obstacle.NotADatabase, "The practice session of \"Writer song\" is lost: ")]
    [InlineData(Obstacle.LockedPastTheWait, "Stopped waiting for the practice store after 0.3 s: 1 sessions not stored")]
    public void Waiting_for_sessions_that_cannot_be_stored_gives_up_and_says_so(Obstacle obstacle, string line)
    {
        using var app = new AppHost();
        using var writer = new PracticeWriter(new PracticeStore(DatabasePath));
        if (obstacle == Obstacle.NotADatabase)
            File.WriteAllText(DatabasePath, "not a database, only text long enough to fill a header and then some more");
        // Null for the other obstacle, and used below to choose the wait and the ending. It is no
        // using declaration because the lock has to be released halfway through the test.
        var locked = obstacle == Obstacle.LockedPastTheWait ? new LockedDatabase(DatabasePath) : null;

        writer.Write(Session(1, 5));

        Assert.False(writer.WaitForPending(TimeSpan.FromSeconds(locked is null ? 10 : 0.3)));
        Assert.Contains(app.LogLines, l => l.StartsWith(line, StringComparison.Ordinal));
        // Still 1 in both cases: even a session logged as lost stays counted as not stored.
        Assert.Equal(1, writer.Pending);
        if (locked is null) return;
        // Given up on, not dropped: once the other writer lets go, the session goes in.
        locked.Dispose();
        Assert.True(writer.WaitForPending(TimeSpan.FromSeconds(10)));
        Assert.Single(new PracticeStore(DatabasePath).Sessions(Song));
    }

    [Fact]
    public void A_session_handed_over_after_the_writer_closed_is_written_at_once()
    {
        var writer = new PracticeWriter(new PracticeStore(DatabasePath));
        // Closing is the step under test, so it comes before the write. With no thread left to
        // hand the session to, Write must store it before returning, and the checks below follow
        // without a wait.
        writer.Dispose();

        writer.Write(Session(1, 3));

        Assert.Equal(0, writer.Pending);
        Assert.Single(new PracticeStore(DatabasePath).Sessions(Song));
    }
}
