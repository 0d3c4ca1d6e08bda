using System.Diagnostics;
using Pianola.TestSupport;
using static Pianola.TestSupport.SmfBuilder;

namespace Pianola.EndToEnd;

public sealed class LearningWindowTests : IDisposable
{
    private readonly string _files = Directory.CreateTempSubdirectory("pianola-e2e-midi-").FullName;

    public void Dispose() => Directory.Delete(_files, recursive: true);

    private static LayoutEntry WaitFor(RunningApp app, Func<LayoutEntry, bool> match, string what, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (app.Layout().FirstOrDefault(match) is { } found) return found;
            Thread.Sleep(100);
        }
        app.Screenshot();
        throw new TimeoutException($"Not seen within {seconds} s: {what}; the screen then is {app.ScreenshotPath}.");
    }

    private const string List = "panelMidies/songs_scroll/parentMidiFiles/";

    /// <summary>The title of row 1, once the panel has slid into place (two dumps in a row put it at the same height).</summary>
    private static string SongTitleOfRow1(RunningApp app)
    {
        LayoutEntry? before = null;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 30)
        {
            var row = app.Layout().Single(e => e.Path.Contains(List, StringComparison.Ordinal) && e.Text?.StartsWith("1. ", StringComparison.Ordinal) == true);
            if (before is not null && row.Y == before.Y) return row.Text![3..];
            before = row;
            Thread.Sleep(250);
        }
        throw new TimeoutException("The songs panel did not come to rest.");
    }

    [Fact]
    public void A_midi_file_passed_by_option_is_listed_as_the_users_song_and_a_trained_song_shows_falling_notes()
    {
        var midi = Path.Combine(_files, "Sonatina.mid");
        File.WriteAllBytes(midi, new SmfBuilder(1, 480)
            .Track((0, Tempo(100)))
            .Track([.. Enumerable.Range(0, 16).SelectMany(i => new[] { (0, On(1, 60 + i % 8 * 2)), (480, Off(1, 60 + i % 8 * 2)) })])
            .Track((0, On(1, 48)), (480 * 16, Off(1, 48)))
            .Build());

        using var app = new RunningApp("--import", midi);
        app.Click("upheadpanels/btn_songs_open");
        var row = WaitFor(app, e => e.Text == "51. Sonatina (yours)", "the imported song's row");
        Assert.Contains(app.Output.ToArray(), l => l.Contains("Imported \"Sonatina\"", StringComparison.Ordinal) && l.Contains("17 notes", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(app.DataFolder, "songs", "Sonatina.txt")));

        // Train the first song, whose row is in view, and close the panel to see the learning layer.
        app.Click(List + SongTitleOfRow1(app));
        WaitFor(app, e => e.Path.Contains("_octave/btn_", StringComparison.Ordinal) && e.Sprite is "key_white_lit" or "key_black_lit", "a lit key");

        // With the songs panel closed the notes are seen falling toward the keys.
        app.Click("upheadpanels/btn_songs_close");
        WaitFor(app, e => e.Path.Contains("learning/falling_notes/bar", StringComparison.Ordinal) && e.W > 0 && e.H > 0, "a falling bar");
        Assert.Contains(app.Layout(), e => e.Path.EndsWith("practice_bar/btn_mode/caption", StringComparison.Ordinal) && e.Text == "Guided");
        app.Screenshot();
        File.Copy(app.ScreenshotPath, Path.Combine(app.Folder, "falling-notes.png"));
        Assert.Equal(0, app.Close());
    }

    private const string Bar = "learning/practice_bar/";

    private static bool IsLitKey(LayoutEntry e) =>
        e.Path.Contains("_octave/btn_", StringComparison.Ordinal) && e.Sprite is "key_white_lit" or "key_black_lit";

    /// <summary>
    /// The practice bar's shortcuts as the window system delivers them, each press followed by what its
    /// label then shows; in order, as each builds on the one before.
    /// </summary>
    private static readonly (string Key, string Label, string Shows)[] Shortcuts =
    [
        ("equal", "tempo/text", "Tempo 105 %"),
        ("equal", "tempo/text", "Tempo 110 %"),
        ("minus", "tempo/text", "Tempo 105 %"),
        ("bracketright", "btn_loop/caption", "Loop 1–2"),
        ("l", "btn_loop/caption", "Loop"),
        ("l", "btn_loop/caption", "Loop 1–2"),
        ("bracketleft", "btn_loop/caption", "Loop 2–2"),
        ("o", "btn_part/caption", "Part 1 · others played"),
        ("i", "btn_part/caption", "Part 1 · others left out"),
        ("o", "btn_part/caption", "Part 2 · others left out"),
        ("o", "btn_part/caption", "All parts"),
        ("p", "btn_mode/caption", "Play along"),
        ("p", "btn_mode/caption", "Guided"),
    ];

    [Fact]
    public void Each_practice_bar_key_changes_its_setting_in_the_real_window()
    {
        var midi = Path.Combine(_files, "Duet.mid");
        File.WriteAllBytes(midi, new SmfBuilder(1, 480)
            .Track((0, Tempo(60)))
            .Track([.. Enumerable.Range(0, 12).SelectMany(i => new[] { (0, On(1, 60 + i % 6 * 2)), (480, Off(1, 60 + i % 6 * 2)) })])
            .Track((240, On(2, 48)), (480 * 11, Off(2, 48)))
            .Build());
        using var app = new RunningApp("--import", midi);
        app.Click("upheadpanels/btn_songs_open");
        WaitFor(app, e => e.Text == "51. Duet (yours)", "the imported song's row");
        // Row 51 lies below the built-in rows: the wheel brings it into view, a notch a row, once the panel is at rest.
        var (x, y) = app.WaitForSettled("panelMidies/songs_scroll").Centre;
        app.Xdotool("mousemove", "--window", app.WindowId, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "click", "--repeat", "50", "--delay", "1", "5");
        WaitFor(app, e => e.Path.EndsWith(List + "Duet/trackNameText", StringComparison.Ordinal) && e.Shown, "the imported song's row in view");
        app.Click(List + "Duet");
        var lit = WaitFor(app, IsLitKey, "a lit key");
        app.Click("upheadpanels/btn_songs_close");
        WaitFor(app, e => e.Path.EndsWith(Bar + "tempo/text", StringComparison.Ordinal) && e.Shown && e.Text == "Tempo 100 %", "the practice bar");

        // A misspelt key name is refused by the harness, not sent as nothing.
        Assert.Throws<InvalidOperationException>(() => app.Key("="));

        // Step 2, so the loop keys have two steps to mark.
        app.Click(lit.Path);
        WaitFor(app, e => e.Path == lit.Path && !IsLitKey(e), "the pressed key dark again");
        WaitFor(app, IsLitKey, "the second step lit");

        foreach (var (key, label, shows) in Shortcuts)
        {
            app.Key(key);
            WaitFor(app, e => e.Path.EndsWith(Bar + label, StringComparison.Ordinal) && e.Text == shows, $"'{shows}' after the key {key}");
        }
        app.Screenshot();
        File.Copy(app.ScreenshotPath, Path.Combine(app.Folder, "practice-bar-keys.png"));
        Assert.Equal(0, app.Close());
    }
}
