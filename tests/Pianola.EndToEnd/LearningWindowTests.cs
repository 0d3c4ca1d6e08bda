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
}
