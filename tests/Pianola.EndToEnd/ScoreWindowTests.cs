/*
 * Plays one song through the real window by clicking its lit keys, then reads the result screen
 * and the practice report back from layout dumps. Each stage starts from the state the one before
 * it left: the result opens the report, closing that uncovers the songs list, and the song's row
 * opens the report again. The two helpers pick entries out of a dump by path, sprite or text.
 */
namespace Pianola.EndToEnd;

public sealed class ScoreWindowTests
{
    private const string List = "panelMidies/songs_scroll/parentMidiFiles/";
    private const string Result = "overlay/song_result/window/";
    private const string Report = "overlay/practice_report/window/";

    /// <summary>
    /// The "or" joins the two sprite names inside the pattern, so the path test applies to both
    /// colours of key.
    /// </summary>
    private static bool IsLitKey(LayoutEntry e) =>
        e.Path.Contains("_octave/btn_", StringComparison.Ordinal) && e.Sprite is "key_white_lit" or "key_black_lit";

    /// <summary>
    /// Null means either that no entry ends with the suffix or that the last one carries no text,
    /// so waiting for null also detects a closed window.
    /// </summary>
    private static string? Text(IReadOnlyList<LayoutEntry> layout, string suffix) =>
        layout.LastOrDefault(e => e.Path.EndsWith(suffix, StringComparison.Ordinal))?.Text;

    [Fact]
    public void A_trained_song_ends_on_its_result_and_its_report_shows_the_session_from_the_result_and_from_its_row()
    {
        using var app = new RunningApp();
        app.Click("upheadpanels/btn_songs_open");
        // The first song: a nursery rhyme of 51 single notes.
        static bool IsRow1(LayoutEntry e) => e.Path.Contains(List, StringComparison.Ordinal) && e.Text?.StartsWith("1. ", StringComparison.Ordinal) == true;
        // Dropping three characters removes the "1. " prefix; the bare title then serves as the
        // row's path segment and as the name in the log line.
        var title = app.WaitForLayout(l => l.Any(IsRow1), "the songs list").Single(IsRow1).Text![3..];
        // A click aims at the centre read from a dump, so a list still sliding would carry the row
        // away from under the pointer.
        app.WaitForSettled(List + title + "/trackNameText");
        app.Click(List + title);

        // Press whatever is lit until the result screen says the song is over.
        IReadOnlyList<LayoutEntry> result = [];
        // Each poll takes a fresh dump and clicks at most one lit key, checking for the result
        // first so that no press lands on the finished screen. The dump that ends the wait stays
        // in "result" for the assertions below.
        app.WaitUntil(() =>
        {
            result = app.Layout();
            if (Text(result, Result + "btn_report/caption") is { Length: > 0 }) return true;
            if (result.FirstOrDefault(IsLitKey) is { } lit) app.ClickAt(lit.Centre.X, lit.Centre.Y);
            return false;
        }, "the result screen", 180);
        app.WaitForLine($"Practice session stored: \"{title}\", 51 steps");
        Assert.Equal("Song complete", Text(result, Result + "heading/text"));
        Assert.Equal("0", Text(result, Result + "wrong/value/text"));
        Assert.Matches(@"^\d+\.\d s$", Text(result, Result + "total/value/text"));
        Assert.Matches(@"^Longest: step \d+ \(\d+\.\d s\), step \d+ \(\d+\.\d s\), step \d+ \(\d+\.\d s\)$", Text(result, Result + "longest/text"));
        var bars = result.Where(e => e.Path.EndsWith(Result + "chart/bar", StringComparison.Ordinal) && e.W > 0 && e.H > 0).ToList();
        var chart = result.Last(e => e.Path.EndsWith(Result + "chart", StringComparison.Ordinal));
        // 51 steps, shown as at most 60 bars: one each, inside the chart, at its foot.
        Assert.Equal(51, bars.Count);
        // One pixel of slack absorbs rounding: a bar's foot, Y + H, may miss the chart's foot by
        // 1, and its right edge may pass the chart's by 1.
        Assert.All(bars, b => Assert.True(b.X >= chart.X && b.X + b.W <= chart.X + chart.W + 1 && Math.Abs(b.Y + b.H - (chart.Y + chart.H)) <= 1, $"{b} in {chart}"));
        Assert.DoesNotContain(result, e => e.Path.Contains(Result + "timing", StringComparison.Ordinal));
        app.Screenshot();
        // The next screenshot overwrites the same path, so this picture is copied aside first.
        File.Copy(app.ScreenshotPath, Path.Combine(app.Folder, "result.png"));

        app.Click(Result + "btn_report");
        var report = app.WaitForLayout(l => Text(l, Report + "sessions/text") == "Sessions: 1" && Text(l, Report + "heading/text") is { Length: > 0 }, "the report of one session");
        Assert.DoesNotContain(report, e => e.Path.Contains(Result, StringComparison.Ordinal));
        Assert.Equal("Practice report", Text(report, Report + "heading/text"));
        Assert.Equal("Step 51", Text(report, "bars_part/bars/axis_to/text"));
        // One session: the last one's bars stand, the earlier mean has none yet; its line is a single point each.
        Assert.Equal(51, report.Count(e => e.Path.EndsWith("bars_part/bars/bar", StringComparison.Ordinal) && e.W > 0 && e.H > 0));
        Assert.Equal(5, report.Count(e => e.Path.Contains("/hardest/hardest_", StringComparison.Ordinal) && e.Path.EndsWith("/text", StringComparison.Ordinal)));
        Assert.Matches(@"^Step \d+ · \d+\.\d s · 0 wrong$", Text(report, "content/hardest/hardest_1/text"));
        app.Screenshot();
        File.Copy(app.ScreenshotPath, Path.Combine(app.Folder, "report.png"));

        // The result's report stopped the song: the keyboard is the user's again, and the row opens the same report.
        app.Click(Report + "btn_close");
        // The sessions text turning null shows that the window has gone; the same dump then gives
        // the row's sprite.
        var closed = app.WaitForLayout(l => Text(l, Report + "sessions/text") is null, "the report closed");
        Assert.Equal("song_row_play", closed.Last(e => e.Path.EndsWith(List + title + "/playButtonImage", StringComparison.Ordinal)).Sprite);
        app.Click(List + title + "/reportButton");
        app.WaitForLayout(l => Text(l, Report + "sessions/text") == "Sessions: 1", "the report from the row");
        Assert.Equal(0, app.Close());
    }
}
