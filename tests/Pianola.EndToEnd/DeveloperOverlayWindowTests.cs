using Pianola.TestSupport;

namespace Pianola.EndToEnd;

/// <summary>
/// The developer overlay of a --dev run, drawn by Dear ImGui in the real window. It opens with its top
/// left at (20, 150), 420 × 360 window pixels; its filter field spans x 96–432, y 184–212 (the field's
/// place inside the window is fixed by the overlay), and "Clear log" fills the bottom row, y 476–502 from
/// x 134 on, as ImGui lays that row out at the 20-pixel font. Every change of the filter is logged.
/// </summary>
public class DeveloperOverlayWindowTests
{
    private const int FieldX = 264;
    private const int FieldY = 198;

    [Theory]
    [InlineData("qwerty", "qwerty")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789ABCD", "abcdefghijklmnopqrstuvwxyz012345")]
    public void Typed_text_goes_into_the_filter_up_to_32_characters_and_plays_no_note(string typed, string expected)
    {
        using (var app = new RunningApp("--dev"))
        {
            WaitForOverlay(app);
            ClickAndSettle(app, FieldX, FieldY);
            app.Type(typed);
            WaitForLine(app, "Developer filter: " + expected);
            app.Screenshot();
            // Backspace takes the last character that was kept: the refused ones never entered the field.
            // The shorter text was also a stage of the typing, so only a line written after the full text counts.
            var typedLines = Lines(app).Count;
            app.HoldKey("BackSpace", 0.1);
            app.WaitUntil(() => Lines(app).Skip(typedLines).Any(l => l.EndsWith("Developer filter: " + expected[..^1], StringComparison.Ordinal)),
                "the filter one character shorter");
            Assert.Equal(0, app.Close());
            // Several characters may land in one frame, so not every prefix is logged; but each value the
            // field held was a beginning of the expected text.
            var filters = Lines(app).Select(l => l.IndexOf("Developer filter: ", StringComparison.Ordinal) is var at and >= 0 ? l[(at + 18)..] : null)
                .OfType<string>().ToList();
            Assert.All(filters, f => Assert.StartsWith(f, expected, StringComparison.Ordinal));
            Assert.Equal(expected[..^1], filters[^1]);
            // The letters are piano keys as well, but a focused field keeps the keyboard to itself.
            Assert.True(PitchEstimator.Onset(WavFile.Read(app.AudioPath).Mono()) < 0, "Typing into the filter sounded notes.");
        }
    }

    [Theory]
    [InlineData(100, 160, true)]
    [InlineData(200, 300, false)]
    public void The_window_moves_when_dragged_by_its_title_bar_only(int fromX, int fromY, bool moves)
    {
        const int dx = 300;
        const int dy = 140;
        using var app = new RunningApp("--dev");
        WaitForOverlay(app);
        app.Drag(fromX, fromY, dx, dy);
        // The field is found where the window should now be; typing reaches it only if it is there.
        ClickAndSettle(app, moves ? FieldX + dx : FieldX, moves ? FieldY + dy : FieldY);
        app.Type("moved");
        WaitForLine(app, "Developer filter: moved");
        Assert.Equal(0, app.Close());
    }

    [Fact]
    public void Clear_log_empties_the_list()
    {
        using var app = new RunningApp("--dev");
        WaitForOverlay(app);
        app.ClickAt(283, 489);
        WaitForLine(app, "Developer log cleared.");
        app.Screenshot();
        Assert.Equal(0, app.Close());
    }

    private static List<string> Lines(RunningApp app) => app.Lines();

    private static void WaitForLine(RunningApp app, string ending) => app.WaitForLine(ending);

    /// <summary>The overlay belongs to the piano scene, which follows the start scene; it says when it has drawn its window.</summary>
    private static void WaitForOverlay(RunningApp app) => app.WaitForLine("Developer overlay shown.");

    /// <summary>
    /// Press, 50 ms, release, then wait until the program says a text field has the keyboard: ImGui hands
    /// it over a frame after the click, and keys typed before then would play notes instead.
    /// </summary>
    private static void ClickAndSettle(RunningApp app, int x, int y)
    {
        var before = app.Lines().Count(l => l.EndsWith("Keyboard taken by a text field.", StringComparison.Ordinal));
        app.ClickAt(x, y);
        app.WaitUntil(() => app.Lines().Count(l => l.EndsWith("Keyboard taken by a text field.", StringComparison.Ordinal)) > before, "the filter field focused");
    }
}
