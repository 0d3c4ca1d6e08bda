/*
 * Follows a line from ZelLogger to the platform log, checking its tag, level, time stamp and what
 * happens when writing fails. Tests get a tagged logger from GetInstance, log through it and read
 * the outcome from the AppHost, as plain text in LogLines or with levels in Messages. Some add a
 * failing sink or a console component to change the route. The development flag and the sinks are
 * static state, so they are set after the host is created.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using ZelLogging;

namespace Pianola.App.Tests.Logging;

public sealed partial class ZelLoggerTests
{
    /// <summary>
    /// A tag that already ends in a space gets no second one, so the first two rows both produce
    /// "QuorResourceManager: started".
    /// </summary>
    [Theory]
    [InlineData("QuorResourceManager:", "QuorResourceManager: ")]
    [InlineData("QuorResourceManager: ", "QuorResourceManager: ")]
    [InlineData(null, "")]
    [InlineData("", " ")]
    public void The_tag_ends_in_exactly_one_added_space_and_a_null_tag_leaves_lines_untagged(string? tag, string prefix)
    {
        using var app = new AppHost();
        ZelLogger.GetInstance(tag).Log("started");
        Assert.Equal([prefix + "started"], app.LogLines);
    }

    [Fact]
    public void Each_level_reaches_the_platform_log_and_null_messages_and_exceptions_write_nothing()
    {
        using var app = new AppHost();
        var logger = ZelLogger.GetInstance("ZelManager:");
        // Asking twice for the same tag gives two loggers; callers cannot rely on sharing one.
        Assert.NotSame(logger, ZelLogger.GetInstance("ZelManager:"));

        // The null calls come first, so the exact list below also proves that they left no line
        // behind.
        logger.Log(null);
        logger.LogWarning(null);
        logger.LogError(null);
        logger.LogException(null);
        logger.Log("info");
        logger.LogWarning("warning");
        logger.LogError("error");
        logger.LogException(new InvalidOperationException("broke"));

        Assert.Equal(
            [
                ("ZelManager: info", LogType.Info),
                ("ZelManager: warning", LogType.Warning),
                ("ZelManager: error", LogType.Error),
                ("InvalidOperationException: broke", LogType.Exception),
            ],
            app.Messages.Select(m => (m.Text, m.Type)));
    }

    /// <summary>
    /// Throws for the messages the predicate picks and swallows the others, which imitates a log
    /// that cannot be written.
    /// </summary>
    private sealed class FailingSink(Func<LogMessage, bool> fails) : ILogSink
    {
        public void Write(LogMessage message)
        {
            if (fails(message)) throw new IOException("disk full");
        }

        public void Dispose() { }
    }

    [Fact]
    public void A_line_that_cannot_be_written_goes_to_the_exception_log_and_never_reaches_the_module()
    {
        using var app = new AppHost();
        var logger = ZelLogger.GetInstance("ZelManager:");
        // Lets exception reports through, so the logger's fallback can succeed where the ordinary
        // line failed.
        var sink = new FailingSink(m => m.Type != LogType.Exception);
        Log.AddSink(sink);

        logger.Log("info");
        logger.LogWarning("warning");
        logger.LogError("error");
        // Messages holds just the three reports; the texts "info", "warning" and "error" are not
        // in it.
        Assert.Equal(Enumerable.Repeat(("IOException: disk full", LogType.Exception), 3), app.Messages.Select(m => (m.Text, m.Type)));

        Log.RemoveSink(sink);
        var broken = new FailingSink(_ => true);
        Log.AddSink(broken);
        // Here the fallback report fails too. No assertion is needed, because an exception
        // escaping from LogError would fail the test.
        logger.LogError("the log is broken altogether");
        Log.RemoveSink(broken);
    }

    [Fact]
    public void A_stamped_line_of_a_development_run_reaches_the_console_split_into_time_and_message()
    {
        using var app = new AppHost();
        Application.IsDevelopment = true;
        // Without the stored admission the console would stay locked and collect nothing, leaving
        // no entry to compare.
        Pianola.Engine.Preferences.StoredPreferences.SetString(ZelLoggerConsole.PreferenceKey, "true");
        app.Host.LoadScene("SceneCustomCode", () => new SceneObject("ZelLogger").AddComponent<ZelLoggerConsole>());

        ZelLogger.GetInstance("ZelManager:").Log("ready");

        var entry = ZelLoggerConsole.logs[^1];
        Assert.Equal("ZelManager: ready", entry.message);
        // The stamp takes 22 characters: two brackets, ten for the date, eight for the time, and
        // the spaces between and after.
        Assert.Equal(app.LogLines[^1][..22], entry.timestamp);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_a_development_run_with_a_console_puts_the_local_time_first(bool development, bool console, bool stamped)
    {
        using var app = new AppHost();
        Application.IsDevelopment = development;
        // The console's presence is enough for stamping; no admission is stored here, so it need
        // not be unlocked.
        if (console) app.Host.LoadScene("SceneCustomCode", () => new SceneObject("ZelLogger").AddComponent<ZelLoggerConsole>());

        // The stamp has whole seconds only, so a line logged at 10:00:00.9 reads 10:00:00. The
        // slack keeps such a rounded-down time inside the range.
        var before = DateTime.Now.AddSeconds(-1);
        ZelLogger.GetInstance("GDPRController:").Log("asked");

        var line = app.LogLines[^1];
        if (!stamped)
        {
            Assert.Equal("GDPRController: asked", line);
            return;
        }
        var match = StampedLine().Match(line);
        Assert.True(match.Success, line);
        var time = DateTime.ParseExact(match.Groups[1].Value, "MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        Assert.InRange(time, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
    }

    [GeneratedRegex(@"^\[(\d\d/\d\d/\d{4} \d\d:\d\d:\d\d)\] GDPRController: asked$")]
    private static partial Regex StampedLine();
}
