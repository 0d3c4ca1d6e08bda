/*
 * Checks the app's dealings with the X server and the console: clicks, window size, the screen
 * saver and audio messages. The tests start an app of their own, act on it from outside, then
 * judge by its layout dumps, its log lines or the server's answers. Closing the app with exit code
 * 0 is part of what they check.
 */
namespace Pianola.EndToEnd;

/// <summary>The window as the window system hands it input and sizes.</summary>
public class WindowInputTests
{
    private const string Strip = "Canvas/upheadpanels/";

    [Fact]
    public void A_click_whose_press_and_release_come_together_still_counts()
    {
        using var app = new RunningApp();
        app.BareClick(Strip + "btn_chords_open");
        // The open button serves as the panel's state: it leaves the layout when the panel opens
        // and comes back when it closes.
        app.WaitForLayout(l => !l.Any(e => e.Path.EndsWith(Strip + "btn_chords_open", StringComparison.Ordinal)), "the chords panel open after a bare click");
        app.BareClick(Strip + "btn_chords_close");
        app.WaitForLayout(l => l.Any(e => e.Path.EndsWith(Strip + "btn_chords_open", StringComparison.Ordinal)), "the chords panel closed after a bare click");
        Assert.Equal(0, app.Close());
    }

    [Fact]
    public void The_window_never_gets_smaller_than_its_minimum()
    {
        // The requested 400x300 lies under the 640x400 minimum in both directions, so the opening
        // size is tested before any resize.
        using var app = new RunningApp("--window", "400x300");
        var opened = app.Find("Canvas/background");
        Assert.True(opened.W >= 640 && opened.H >= 400, $"The window opened at {opened.W}x{opened.H}.");

        // No window manager runs on the virtual display to hold the window to its size hints.
        app.Xdotool("windowsize", app.WindowId, "300", "200");
        // Wait for this line before reading the layout; an earlier dump could still show the size
        // from before the resize and pass without testing anything.
        app.WaitForLine("Window kept at its minimum size");
        var kept = app.WaitForLayout(l => l.Any(e => e.Path == "Canvas/background"), "the background").First(e => e.Path == "Canvas/background");
        Assert.True(kept.W >= 640 && kept.H >= 400, $"The window shrank to {kept.W}x{kept.H}.");
        Assert.Equal(0, app.Close());
    }

    [Fact]
    public void The_screen_saver_stays_off_while_the_piano_runs_and_may_start_again_after()
    {
        using var app = new RunningApp();
        app.WaitForLine("Screen saver and display sleep held off.");
        // Declared after the app, so it is disposed first. It is still queried after Close, to see
        // the saver come back.
        using var server = new ScreenSaverProbe(app.DisplayName);
        server.SetTimeout(1);

        // Idle three times as long as the timeout, as the server counts it: the screen would be blank by now.
        app.WaitUntil(() => server.Query().IdleMs >= 3000, "three idle seconds");
        Assert.NotEqual(ScreenSaverProbe.On, server.Query().State);
        Assert.Equal(0, app.Close());

        Assert.Contains(app.Lines(), l => l.EndsWith("Screen saver allowed again.", StringComparison.Ordinal));
        // The saver comes on only after the server has counted its idle time again, so the state
        // is polled every 50 ms for up to 30 seconds.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (server.Query().State != ScreenSaverProbe.On)
        {
            if (watch.Elapsed.TotalSeconds > 30) throw new TimeoutException("The screen saver never came on after the piano closed.");
            Thread.Sleep(50);
        }
    }

    [Fact]
    public void No_sound_card_leaves_the_console_to_the_app()
    {
        using var app = new RunningApp();
        app.WaitForLine("Piano ready");
        Assert.Equal(0, app.Close());
        // Read after Close, so messages printed while shutting down are checked too. The "Audio: "
        // line shows that the app did report on its audio.
        var lines = app.Lines();
        Assert.Contains(lines, l => l.Contains("Audio: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal));
    }
}
