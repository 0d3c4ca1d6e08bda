/*
 * Checks that a track text with a fault in it stops the song instead of breaking the app. Each
 * case gives the track, with '|' between its lines, and a piece of the expected log message; a
 * null track writes no file at all. The test taps the song's row, lets the app run, and looks at
 * the log, the player state, the row and the keys. It then writes a good track under the same
 * title and taps the same row again, so whatever the failed load left behind must not block a new
 * start.
 */
using static Pianola.App.Tests.Training.SongsScene;

namespace Pianola.App.Tests.Training;

public class MalformedTrackTests
{
    private const int Song = 2;

    /// <summary>40 well-formed notes, so a fault below them is met only after some frames of parsing.</summary>
    private static readonly string GoodLines = string.Join('|', Enumerable.Repeat("0 On ch=1 n=50 v=90|10 Off ch=1 n=50 v=0", 40));

    [Theory]
    [InlineData(null, "there is no track resource midi/")]
    [InlineData("480 0 120", "line 1: the header needs four integers")]
    [InlineData("480 0 120 0x", "line 1: header item 4 \"0x\" is not a 32-bit integer")]
    [InlineData("480 0 120 99999999999", "line 1: header item 4 \"99999999999\" is not a 32-bit integer")]
    [InlineData("480 0 0 0", "line 1: a tempo of 0 beats per minute")]
    [InlineData("480 0 -120 0", "line 1: a tempo of -120 beats per minute")]
    [InlineData("480 0 100000 0", "line 1: a tempo of 100000 beats per minute")]
    [InlineData("0 0 120 0", "line 1: 0 ticks per beat")]
    [InlineData("480 0 120 0|0 On ch=1 v=90", "line 2: the event has no note number")]
    // The note field must be followed by a blank, so a note number that ends the line is missing.
    [InlineData("480 0 120 0|0 On ch=1 v=90 n=60", "line 2: the event has no note number")]
    [InlineData("480 0 120 0|0 On n=60 v=90", "line 2: the event has no channel")]
    [InlineData("480 0 120 0|0 On ch=1 n=60 vel=90", "line 2: the event has no velocity")]
    [InlineData("480 0 120 0|On ch=1 n=60 v=90", "line 2: the event has no tick time")]
    [InlineData("480 0 120 0|99999999999 On ch=1 n=60 v=90", "line 2: the tick time at the start \"99999999999\" is not a 32-bit integer")]
    [InlineData("480 0 120 0|0 On ch=1 n=99999999999 v=90", "line 2: the note number after \"n=\" (followed by a blank) \"99999999999\" is not")]
    [InlineData("480 0 120 0|0 On ch=4294967297 n=60 v=90", "line 2: the channel after \"ch=\" (followed by a blank) \"4294967297\" is not")]
    // The end a note finds is broken, and an Off line far down the track that no note needs.
    [InlineData("480 0 120 0|0 On ch=1 n=60 v=90|Off ch=1 n=60 v=0", "line 3: the event has no tick time")]
    [InlineData("480 0 120 0|0 On ch=1 n=60 v=90|480 Off ch=1 n=60 v=0|{80 good lines}|960 Off ch=1 v=0", "line 84: the event has no note number")]
    public void A_broken_track_is_abandoned_with_one_log_line_and_its_row_starts_it_again_once_fixed(string? track, string where)
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        if (track is not null) tracks.Write(Title(Song), track.Replace("{80 good lines}", GoodLines, StringComparison.Ordinal).Split('|'));
        var midi = Open(app, tracks);

        TapRow(app, Song);
        app.Host.RunFor(1.5);

        // Only lines with the quoted title count, so other log output does not upset the check for
        // a single complaint.
        var complaints = app.LogLines.Where(l => l.Contains('"' + Title(Song) + '"', StringComparison.Ordinal)).ToArray();
        var complaint = Assert.Single(complaints);
        Assert.Contains(where, complaint, StringComparison.Ordinal);
        Assert.False(midi.isLoading);
        Assert.False(midi.isPlay);
        // With no song running, currentId is -1 and typePlaying is 0.
        Assert.Equal((-1, 0), (midi.currentId, CoreAudio.typePlaying));
        Assert.Empty(PlayingRows(midi));
        Assert.Equal(string.Empty, midi.clonedTrackPanels[Song].LoadingText.Text);
        // Guided training lets only the step's keys respond, so a full 24 shows that the keyboard
        // was released.
        Assert.Equal(24, RespondingKeys(midi.coreAudio).Length);
        Assert.Empty(LitKeys(midi.coreAudio));

        tracks.Write(Title(Song), "480 0 120 0", "0 On ch=1 n=48 v=90", "480 Off ch=1 n=48 v=0");
        TapRow(app, Song);
        // The row counts as playing right after the tap, before the track has loaded.
        Assert.Equal([Song], PlayingRows(midi));
        RunUntilLoaded(app, midi);
        // Note 48 is key 12, because slots count from note 36.
        Assert.Equal([12], LitKeys(midi.coreAudio));
    }
}
