using Pianola.TestSupport;
using static Pianola.TestSupport.SmfBuilder;

namespace Pianola.EndToEnd;

/// <summary>
/// The songs list in the real window: 50 built-in rows and the user's imported song after them, reached
/// with the wheel and by dragging, as the window system delivers them (notches of a quick spin come within
/// one frame).
/// </summary>
public sealed class SongsScrollWindowTests : IDisposable
{
    private const string List = "panelMidies/songs_scroll/parentMidiFiles/";
    private const string Scroll = "panelMidies/songs_scroll";
    private const string Imported = "51. Tune (yours)";

    private readonly string _files = Directory.CreateTempSubdirectory("pianola-e2e-scroll-").FullName;

    public void Dispose() => Directory.Delete(_files, recursive: true);

    /// <summary>The title label of the row, when it is drawn wholly inside the list's viewport.</summary>
    private static LayoutEntry? InView(IReadOnlyList<LayoutEntry> layout, string text)
    {
        var viewport = layout.Last(e => e.Path.EndsWith(Scroll, StringComparison.Ordinal));
        return layout.FirstOrDefault(e => e.Path.Contains(List, StringComparison.Ordinal) && e.Path.EndsWith("/trackNameText", StringComparison.Ordinal)
            && e.Text == text && e.Shown && e.Y >= viewport.Y - 1 && e.Y + e.H <= viewport.Y + viewport.H + 1);
    }

    /// <summary>The first row title wholly in view: which row the list has scrolled to.</summary>
    private static string? TopRow(IReadOnlyList<LayoutEntry> layout)
    {
        var viewport = layout.Last(e => e.Path.EndsWith(Scroll, StringComparison.Ordinal));
        return layout.Where(e => e.Path.Contains(List, StringComparison.Ordinal) && e.Path.EndsWith("/trackNameText", StringComparison.Ordinal)
                && e.Shown && e.Y >= viewport.Y - 1)
            .OrderBy(e => e.Y).FirstOrDefault()?.Text;
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (negative: towards the end) in one quick spin, 1 ms a notch.</summary>
    private static void Spin(RunningApp app, int notches)
    {
        var (x, y) = app.Find(Scroll).Centre;
        app.Xdotool("mousemove", "--window", app.WindowId, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "click", "--repeat", Math.Abs(notches).ToString(System.Globalization.CultureInfo.InvariantCulture), "--delay", "1", notches < 0 ? "5" : "4");
    }

    [Fact]
    public void The_imported_song_below_the_built_in_ones_is_reached_by_a_quick_wheel_spin_and_by_dragging_and_starts()
    {
        var midi = Path.Combine(_files, "Tune.mid");
        File.WriteAllBytes(midi, new SmfBuilder(0, 480)
            .Track([(0, Tempo(120)), .. Enumerable.Range(0, 8).SelectMany(i => new[] { (0, On(1, 60 + i)), (480, Off(1, 60 + i)) })])
            .Build());
        using var app = new RunningApp("--import", midi);
        app.Click("upheadpanels/btn_songs_open");
        app.WaitForLayout(l => TopRow(l)?.StartsWith("1. ", StringComparison.Ordinal) == true && l.Any(e => e.Text == Imported), "the open list with the imported song");
        app.WaitForSettled(Scroll);

        // Each notch moves one row, however quickly they come.
        Spin(app, -10);
        app.WaitForLayout(l => TopRow(l)?.StartsWith("11. ", StringComparison.Ordinal) == true, "row 11 on top after ten notches", 30);
        Spin(app, -45);
        app.WaitForLayout(l => InView(l, Imported) is not null, "the imported song in view after the wheel", 30);
        app.Screenshot();
        File.Copy(app.ScreenshotPath, Path.Combine(app.Folder, "wheel-to-row-51.png"));

        Spin(app, 60);
        app.WaitForLayout(l => TopRow(l)?.StartsWith("1. ", StringComparison.Ordinal) == true, "the list back at its start", 30);

        // A drag over the rows pulls the list along; released, it starts none of the rows it went down on.
        var viewport = app.Find(Scroll);
        var drags = 0;
        for (var layout = app.Layout(); InView(layout, Imported) is null; layout = app.Layout())
        {
            Assert.True(++drags <= 30, $"The list did not reach the imported song after {drags - 1} drags; its top row is '{TopRow(layout)}'.");
            app.Drag((int)(viewport.X + viewport.W / 2), (int)(viewport.Y + viewport.H - 12), 0, -(int)(viewport.H - 24));
        }
        Assert.True(drags > 1, "The imported song was in view before any drag.");
        Assert.DoesNotContain(app.Lines(), l => l.EndsWith("eventName : song.tap;", StringComparison.Ordinal));

        app.Click(List + "Tune");
        app.WaitForEntry(List + "Tune/playButtonImage", e => e.Sprite == "song_row_stop", "the imported song playing");
        app.WaitForLayout(l => l.Any(e => e.Path.Contains("_octave/btn_", StringComparison.Ordinal) && e.Sprite is "key_white_lit" or "key_black_lit"), "a lit key of the imported song");
        app.Screenshot();
        File.Copy(app.ScreenshotPath, Path.Combine(app.Folder, "drag-to-row-51.png"));
        Assert.Equal(0, app.Close());
    }
}
