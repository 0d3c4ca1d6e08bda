/*
 * Drives the running app through one play of the first song: open the songs panel, start row 1,
 * press the lit key, see another key light, stop the song. The private helpers poll the app's
 * layout dumps until the wanted state shows, and the entry they return supplies the path for the
 * next click. The expected note comes from the song's own text file in the program folder, and the
 * recorded audio is checked against it once the app has closed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pianola.TestSupport;

namespace Pianola.EndToEnd;

public partial class SongsWindowTests
{
    private const string List = "panelMidies/songs_scroll/parentMidiFiles/";

    /// <summary>
    /// The "or" joins the two sprite names inside one pattern, so the path test applies to both: a
    /// white or a black sprite counts only on an octave button.
    /// </summary>
    private static bool IsLitKey(LayoutEntry e) =>
        e.Path.Contains("_octave/btn_", StringComparison.Ordinal) && e.Sprite is "key_white_lit" or "key_black_lit";

    private static LayoutEntry WaitForLitKey(RunningApp app, double seconds = 60)
    {
        // The wait's condition assigns this variable, so the entry returned comes from the very
        // layout that ended the wait, not from a later dump.
        LayoutEntry? lit = null;
        app.WaitForLayout(l => (lit = l.FirstOrDefault(IsLitKey)) is not null, "a lit key", seconds);
        return lit!;
    }

    /// <summary>The title label of row 1, once the panel has slid into place (two dumps in a row show it in one place).</summary>
    private static LayoutEntry WaitForOpenList(RunningApp app)
    {
        LayoutEntry? before = null;
        LayoutEntry? row = null;
        app.WaitForLayout(l =>
        {
            // The dot and space keep rows 10 to 19 out: "11. " does not start with "1. ".
            // SingleOrDefault throws if two titles match.
            var now = l.SingleOrDefault(e => e.Path.Contains(List, StringComparison.Ordinal)
                && e.Path.EndsWith("/trackNameText", StringComparison.Ordinal) && e.Text?.StartsWith("1. ", StringComparison.Ordinal) == true);
            // The first dump that has the row can't pass, because there is no earlier position to
            // compare with. Only Y is compared, and exactly.
            var settled = now is not null && before is not null && now.Y == before.Y;
            (before, row) = (now, now);
            return settled;
        }, "the songs panel open");
        return row!;
    }

    [Fact]
    public void The_first_song_lights_its_first_note_and_pressing_the_lit_key_sounds_it_and_moves_on()
    {
        int firstNote;
        double pitch;
        using (var app = new RunningApp())
        {
            app.Click("upheadpanels/btn_songs_open");
            var row = WaitForOpenList(app);
            var rowPath = row.Path[..^"/trackNameText".Length];
            // Cuts the three characters "1. ", which leaves the name of the song's text file.
            var title = row.Text![3..];
            firstNote = FirstNoteOf(title);

            app.Click(rowPath);
            var lit = WaitForLitKey(app);
            // The screens report through the analytics bridge, whose events go to the debug log.
            app.WaitForLine("Analytics</color>]:eventName : song.tap;");
            var lines = app.Lines();
            var opened = lines.FindIndex(l => l.EndsWith("Analytics</color>]:eventName : panel.open;", StringComparison.Ordinal));
            // The index test comes first, so a missing event (-1) fails with the message. The data
            // line must follow the event line directly.
            Assert.True(opened >= 0 && lines[opened + 1] == "data : panel - songs", "The songs panel's opening was not reported with its name.");
            Assert.Equal("song_row_stop", app.Find(rowPath + "/playButtonImage").Sprite);
            app.Screenshot();
            File.Copy(app.ScreenshotPath, Path.Combine(app.Folder, "song-step-1.png"));

            app.Click(lit.Path);
            // Wait for the dark key first; otherwise the next wait could be met by the key just
            // pressed, still lit.
            app.WaitForEntry(lit.Path, e => !IsLitKey(e), "the pressed key dark again");
            WaitForLitKey(app);
            app.Screenshot();
            File.Copy(app.ScreenshotPath, Path.Combine(app.Folder, "song-step-2.png"));

            app.Click(rowPath);
            app.WaitForLayout(l => !l.Any(IsLitKey), "no key lit after the song stopped");
            Assert.Equal("song_row_play", app.Find(rowPath + "/playButtonImage").Sprite);
            Assert.Equal(0, app.Close());

            // The 2 % band tells semitones apart, as neighbours lie about 6 % away: for 440 Hz it
            // accepts 431.2 to 448.8 Hz, while the next semitone up is 466.2 Hz.
            pitch = Pitch.OfFirstNote(WavFile.Read(app.AudioPath));
        }
        // The app never sounds the song itself: the one note heard is the user's press of the lit key.
        Assert.InRange(pitch, PitchEstimator.MidiHz(firstNote) * 0.98, PitchEstimator.MidiHz(firstNote) * 1.02);
    }

    /// <summary>The note number of the first note-on in the song's track, as the program ships it.</summary>
    private static int FirstNoteOf(string title)
    {
        // The file's first line is passed over, then the first line with " On " is taken; First
        // throws if there is none.
        var line = File.ReadLines(Path.Combine(RunningApp.ProgramFolder, "resources", "midi", title + ".txt")).Skip(1).First(l => l.Contains(" On ", StringComparison.Ordinal));
        return int.Parse(NoteNumber().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"n=(\d+) ")]
    private static partial Regex NoteNumber();
}
