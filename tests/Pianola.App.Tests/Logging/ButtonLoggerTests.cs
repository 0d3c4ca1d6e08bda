/*
 * Covers the hidden tap target that brings up the log console's prompt, and the settings that give
 * its code and tap count. The tap tests run ButtonLogger inside a ConsoleFixture and watch the
 * drawn text field or the running counter. The settings tests need no console: they call
 * LogConsoleSettings.Read on a path and check what comes back and what was logged.
 */
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using ZelLogging;
using Kind = Pianola.Testing.FakeImmediateGui.ItemKind;

namespace Pianola.App.Tests.Logging;

public sealed class ButtonLoggerTests
{
    [Fact]
    public void The_hidden_target_in_the_main_strip_is_invisible_and_its_configured_taps_open_the_prompt()
    {
        // The fixture's constructor writes the settings and redirects the streaming-assets folder,
        // so the three-tap rule is in place before the scene loads.
        using var run = new ConsoleFixture();
        run.Create();
        PianoScene.Load(run.App);
        var target = run.App.Host.Get("btn_logger");
        Assert.Equal(0f, target.GetComponent<Image>()!.Color.A);

        // Two of the three taps must leave the prompt closed; the tap after the empty check
        // completes the gesture.
        for (var i = 0; i < ConsoleFixture.Taps - 1; i++) run.App.Host.Tap("btn_logger");
        run.Draw();
        Assert.Empty(run.Gui.OfKind(Kind.TextField));

        run.App.Host.Tap("btn_logger");
        run.Draw();
        Assert.Single(run.Gui.OfKind(Kind.TextField));
        // The counter starts over after the prompt opens, so another gesture takes the full number
        // of taps.
        Assert.Equal(0, target.GetComponent<ButtonLogger>()!.CurrentCountTaps);
    }

    [Fact]
    public void A_target_that_shows_its_image_keeps_it_and_stops_counting_once_destroyed()
    {
        using var run = new ConsoleFixture();
        Button button = null!;
        ButtonLogger logger = null!;
        run.App.Host.LoadScene("scene", () =>
        {
            var obj = new SceneObject("target");
            obj.AddComponent<Image>();
            button = obj.AddComponent<Button>();
            logger = obj.AddComponent<ButtonLogger>(b => b.enableImage = true);
        });
        Assert.Equal(1f, logger.GetComponent<Image>()!.Color.A);

        button.OnClick.Invoke();
        Assert.Equal(1, logger.CurrentCountTaps);
        SceneObject.Destroy(logger.Object);
        run.App.Host.RunFrame();
        // The button reference outlives its destroyed object, so its listener list can still be
        // read to see that the logger unsubscribed.
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// A valid tap count survives a missing code, as the 7 shows, while 0 falls back to the
    /// default. The 26-letter code is refused, being one character longer than the prompt keeps.
    /// Cut-off JSON behaves like a missing file.
    /// </summary>
    [Theory]
    [InlineData(null, false, LogConsoleSettings.DefaultTaps)]
    [InlineData("""{ "log_console_taps": 7 }""", false, 7)]
    [InlineData("""{ "log_console_access_code": "abcdefghijklmnopqrstuvwxyz", "log_console_taps": 0 }""", false, LogConsoleSettings.DefaultTaps)]
    [InlineData("""{ "log_console_access_code": "open-sesame", "log_console_taps": 4 }""", true, 4)]
    [InlineData("""{ "log_console_access_code": """, false, LogConsoleSettings.DefaultTaps)]
    public void Settings_without_a_usable_code_keep_the_console_locked_and_say_so_without_the_code(string? file, bool hasCode, int taps)
    {
        using var app = new AppHost();
        var path = Path.Combine(app.Host.DataFolder, LogConsoleSettings.FileName);
        if (file is not null) File.WriteAllText(path, file);

        var settings = LogConsoleSettings.Read(path);

        Assert.Equal((hasCode, taps), (settings.HasAccessCode, settings.Taps));
        Assert.Equal(hasCode, settings.IsAccessCode("open-sesame"));
        Assert.False(settings.IsAccessCode(""));
        Assert.Equal(hasCode ? 0 : 1, app.LogLines.Count(l => l.Contains("log console stays locked", StringComparison.Ordinal)));
        // Searching for just the first ten letters also catches a refused code that was logged in
        // shortened form.
        Assert.DoesNotContain(app.LogLines, l => l.Contains("abcdefghij", StringComparison.Ordinal) || l.Contains("open-sesame", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_settings_file_has_a_usable_code()
    {
        using var app = new AppHost();
        // Five steps up lead from the usual bin/configuration/framework folder to the one holding
        // tests, so a changed output path breaks this lookup.
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "streaming-assets", LogConsoleSettings.FileName);
        var settings = LogConsoleSettings.Read(shipped);
        Assert.True(settings.HasAccessCode);
        Assert.True(settings.Taps > 1);
    }
}
