/*
 * Checks that notes heard in a take can be written as track text and read back by TrainingTrack
 * with the same pitches, starts and lengths. The second test covers the one change the writing
 * makes, cutting a note short where the next begins.
 */
using Pianola.App.Transcription;

namespace Pianola.App.Tests.Transcription;

public class TranscribedSongTests
{
    [Fact]
    public void The_notes_heard_are_written_as_track_text_the_parser_reads_back_as_the_same_notes()
    {
        // A repeated note, a note that fades before the next starts, the lowest and the highest slot.
        TranscribedNote[] heard =
        [
            new(0.0, 0.25, 24), new(0.25, 0.5, 24), new(0.75, 0.1, 0), new(1.0, 2.0, 47),
        ];

        var text = TranscribedSong.TrackText(heard);

        var track = new TrainingTrack(text);
        Assert.Null(track.ReadHeader(out var header));
        var ratio = 60f / (header.Cif * header.Bpm);
        var parsed = Enumerable.Range(0, track.LineCount).Select(i => track.NoteStartingAt(i, ratio, out _)).OfType<Staff>().ToList();
        Assert.Equal(heard.Select(n => n.Slot), parsed.Select(n => n.note));
        // Starts and durations are compared to the millisecond, as the parser scales them by a
        // float ratio. No note in the list outlasts the gap to the next, so none is cut.
        Assert.Equal(heard.Select(n => n.Start), parsed.Select(n => Math.Round(n.start_time, 3)));
        Assert.Equal(heard.Select(n => n.Duration), parsed.Select(n => Math.Round(n.duration, 3)));
        Assert.All(parsed, n => Assert.Equal((TranscribedSong.Part, TranscribedSong.Velocity), (n.channel, n.velocity)));
    }

    [Fact]
    public void A_note_longer_than_the_gap_to_the_next_ends_where_the_next_begins()
    {
        var text = TranscribedSong.TrackText([new(0.0, 0.9, 24), new(0.5, 0.5, 24)]);

        var track = new TrainingTrack(text);
        Assert.Null(track.ReadHeader(out var header));
        var first = track.NoteStartingAt(1, 60f / (header.Cif * header.Bpm), out _)!;
        Assert.Equal(0.5, first.duration, 3);
    }
}
