/*
 * Checks how log lines turn into console entries by calling ZelLogger.HandleLog directly, without
 * creating a console component. A line goes into two static lists: logs keeps a row per line,
 * while collapsedLogs merges repeats and counts them. The lists outlive a single test and the
 * assertions expect exact contents, so the tests rely on both being empty once a new AppHost
 * exists.
 */
using Pianola.Engine.Logging;
using ZelLogging;

namespace Pianola.App.Tests.Logging;

public sealed class ZelLoggerConsoleCollectTests
{
    private static readonly ZelLogger Collector = ZelLogger.Logger;

    /// <summary>
    /// A timestamp is split off only if it is a real date and a space follows it. Month 13 fails
    /// the first rule and the bare 21-character stamp the second, so both lines stay whole.
    /// </summary>
    [Theory]
    [InlineData("[12/25/2026 03:52:32] ZelManager: ready", "[12/25/2026 03:52:32] ", "ZelManager: ready")]
    [InlineData("[13/45/2026 03:52:32] ZelManager: ready", "", "[13/45/2026 03:52:32] ZelManager: ready")]
    [InlineData("[12/25/2026 03:52:32]", "", "[12/25/2026 03:52:32]")]
    [InlineData("plain line", "", "plain line")]
    [InlineData("", "", "")]
    public void A_line_gives_up_its_leading_date_and_time_as_the_timestamp_or_is_kept_whole(string line, string timestamp, string message)
    {
        using var app = new AppHost();
        Collector.HandleLog(line, "", LogType.Info);
        var entry = Assert.Single(ZelLoggerConsole.logs);
        Assert.Equal((timestamp, message), (entry.timestamp, entry.message));
    }

    [Fact]
    public void Repeats_show_as_rows_and_collapse_into_one_entry_with_their_count_and_the_first_timestamp()
    {
        using var app = new AppHost();
        Collector.HandleLog("[12/25/2026 03:52:30] retry", "at Net.Check()", LogType.Warning);
        Collector.HandleLog("[12/25/2026 03:52:31] other", "", LogType.Info);
        Collector.HandleLog("[12/25/2026 03:52:32] retry", "at Net.Check()", LogType.Warning);
        Collector.HandleLog("[12/25/2026 03:52:33] retry", "at Net.Poll()", LogType.Warning);
        // Differs from the first line only in level and time, yet it is merged into it. Message
        // and stack trace decide what counts as a repeat, and the entry keeps the level it began
        // with, giving Warning with a count of 3.
        Collector.HandleLog("[12/25/2026 03:52:34] retry", "at Net.Check()", LogType.Error);

        Assert.Equal(5, ZelLoggerConsole.logs.Count);
        Assert.Equal(
            [
                ("[12/25/2026 03:52:30] ", "retry", "at Net.Check()", LogType.Warning, 3),
                ("[12/25/2026 03:52:31] ", "other", "", LogType.Info, 1),
                ("[12/25/2026 03:52:33] ", "retry", "at Net.Poll()", LogType.Warning, 1),
            ],
            ZelLoggerConsole.collapsedLogs.Select(l => (l.timestamp, l.message, l.stackTrace, l.type, l.logCount)));
    }

    [Fact]
    public void Both_lists_keep_the_newest_three_hundred_entries()
    {
        using var app = new AppHost();
        for (var i = 0; i <= ZelLoggerConsole.MaxEntries; i++) Collector.HandleLog("line " + i, "", LogType.Info);

        Assert.Equal(ZelLoggerConsole.MaxEntries, ZelLoggerConsole.logs.Count);
        Assert.Equal("line 1", ZelLoggerConsole.logs[0].message);
        Assert.Equal("line 300", ZelLoggerConsole.logs[^1].message);
        Assert.Equal(ZelLoggerConsole.MaxEntries, ZelLoggerConsole.collapsedLogs.Count);
        Assert.Equal("line 1", ZelLoggerConsole.collapsedLogs[0].message);
    }

    [Fact]
    public void Lines_from_other_threads_are_all_collected()
    {
        using var app = new AppHost();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 50; i++) Collector.HandleLog($"thread {t} line {i}", "", LogType.Info);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Four threads write 50 different lines apiece, 200 in total. That is below the limit of
        // 300, so a lower number can only mean that lines were lost.
        Assert.Equal(200, ZelLoggerConsole.logs.Select(l => l.message).Distinct().Count());
        Assert.Equal(200, ZelLoggerConsole.collapsedLogs.Count);
    }
}
