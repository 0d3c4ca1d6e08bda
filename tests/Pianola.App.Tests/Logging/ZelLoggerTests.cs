using System.Globalization;
using System.Text.RegularExpressions;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using ZelLogging;

namespace Pianola.App.Tests.Logging;

public sealed partial class ZelLoggerTests
{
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
        Assert.NotSame(logger, ZelLogger.GetInstance("ZelManager:"));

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

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_a_development_run_with_a_console_puts_the_local_time_first(bool development, bool console, bool stamped)
    {
        using var app = new AppHost();
        Application.IsDevelopment = development;
        if (console) app.Host.LoadScene("SceneCustomCode", () => new SceneObject("ZelLogger").AddComponent<ZelLoggerConsole>());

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
