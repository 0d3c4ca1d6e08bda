/*
 * Tests the text track format from both sides: TrackWriter turns parsed notation into event lines,
 * and TrackReader turns such lines back into notes with a start and a length. Some tests pin the
 * exact text or its order, some send a song through both, and others feed the reader handwritten
 * tracks to fix its pairing and its refusals. One beat is 480 ticks in the headers used here.
 */
using Pianola.SongTool;

namespace Pianola.Tools.Tests;

/// <summary>The track writer and the reader that pairs events the way the app does.</summary>
public sealed class TrackFormatTests
{
    /// <summary>
    /// The notes must fill whole bars of the given time, as "C4 E4 r:2 |" does with 1 + 1 + 2 beats
    /// in 4/4.
    /// </summary>
    private static SongSource Song(string notes, int tempo = 120, string time = "4/4") =>
        NotationReader.Read("t.song", $"title: A - B\nsource: test\ntempo: {tempo}\ntime: {time}\n{notes}\n");

    [Fact]
    public void Two_notes_are_written_as_the_app_expects()
    {
        var text = TrackWriter.Write(Song("C4 E4 r:2 |"));

        // The rest leaves no event of its own, so the text stops at the end of E4, tick 960.
        Assert.Equal("480 0 120 0\n0 On ch=1 n=60 v=90\n480 Off ch=1 n=60 v=0\n480 On ch=1 n=64 v=90\n960 Off ch=1 n=64 v=0\n", text);
    }

    [Fact]
    public void A_repeated_pitch_ends_before_it_starts_again_and_keeps_its_own_length()
    {
        var text = TrackWriter.Write(Song("G4 G4:3 |"));
        var lines = text.Split('\n');

        // Both events fall on tick 480, and the Off must come first: it closes the first G4,
        // leaving the second to end at 1440 with its own 960 ticks.
        Assert.Equal("480 Off ch=1 n=67 v=0", lines[2]);
        Assert.Equal("480 On ch=1 n=67 v=90", lines[3]);
        Assert.Equal([(0, 480), (480, 1440)], TrackReader.Read(text).Notes.Select(note => (note.StartTick, note.LengthTicks)));
    }

    [Fact]
    public void A_two_note_step_starts_both_notes_on_one_tick_lowest_first()
    {
        var track = TrackReader.Read(TrackWriter.Write(Song("E4+C4:2 D4:2 |")));

        // The source names E4 before C4, yet 60 comes before 64; D4 follows two beats later at
        // 960.
        Assert.Equal([(0, 60), (0, 64), (960, 62)], track.Notes.Select(note => (note.StartTick, note.Midi)));
    }

    [Theory]
    [InlineData("C4 D4 E4 F4 |", 120, "4/4")]
    [InlineData("C4:1/3 D4:1/3 E4:1/3 F4:2 | r:2 G4~ | G4:3 |", 90, "3/4")]
    [InlineData("C5+E5:3 D5:2 C5 |", 200, "6/8")]
    public void Reading_a_written_track_gives_back_the_source_notes(string notes, int tempo, string time)
    {
        var song = Song(notes, tempo, time);
        var track = TrackReader.Read(TrackWriter.Write(song));

        // The writer's own note list is the reference, so the reader must recover the same notes
        // in the same order.
        Assert.Equal(TrackWriter.Notes(song).Select(item => item.Note), track.Notes);
        Assert.Equal(tempo, track.Header.Bpm);
    }

    [Fact]
    public void The_header_gives_seconds_per_tick()
    {
        var track = TrackReader.Read("480 0 120 0\n960 On ch=1 n=60 v=90\n1440 Off ch=1 n=60 v=0\n");

        // At 120 beats a minute a beat lasts 0.5 s, so tick 960 is 1.0 s and the last end, 1440,
        // is 1.5 s.
        Assert.Equal(1.0, track.Seconds(track.Notes[0].StartTick), 9);
        Assert.Equal(1.5, track.DurationSeconds, 9);
    }

    /// <summary>
    /// An On with v=0 counts as an end. In the third case both notes end at the Off on 480, giving
    /// lengths 480 and 240, and the Off on 720 goes unused. The Tempo line is skipped.
    /// </summary>
    [Theory]
    [InlineData("480 0 120 0\n0 On ch=1 n=60 v=90\n480 On ch=1 n=60 v=0\n", "0:60:480")]
    [InlineData("480 0 120 0\n0 On ch=1 n=60 v=90\n0 On ch=1 n=64 v=90\n480 Off ch=1 n=64 v=0\n960 Off ch=1 n=60 v=0\n", "0:60:960 0:64:480")]
    [InlineData("480 0 120 0\n0 On ch=1 n=60 v=90\n240 On ch=1 n=60 v=90\n480 Off ch=1 n=60 v=0\n720 Off ch=1 n=60 v=0\n", "0:60:480 240:60:240")]
    [InlineData("480 0 120 0\r\n0 On ch=1 n=60 v=90\r\n480 Off ch=1 n=60 v=0\r\n", "0:60:480")]
    [InlineData("480 0 120 0\n120 Tempo 500000\n0 On ch=1 n=60 v=90\n480 Off ch=1 n=60 v=0\n", "0:60:480")]
    public void Each_note_on_pairs_with_the_first_later_end_of_its_number(string text, string expected)
    {
        var notes = TrackReader.Read(text).Notes.Select(note => $"{note.StartTick}:{note.Midi}:{note.LengthTicks}");

        Assert.Equal(expected, string.Join(' ', notes));
    }

    /// <summary>
    /// Lines count from 0, the header. An unmatched note is reported at its On line, not at the end
    /// of the text.
    /// </summary>
    [Theory]
    [InlineData("480 0 120\n", 0, "four decimal numbers")]
    [InlineData("480  0 120 0\n", 0, "four decimal numbers")]
    [InlineData("480 0 120 0\n0 On ch=1 n=60\n", 1, "v=")]
    [InlineData("480 0 120 0\n0 On ch=1 n=60 v=90\n480 Off ch=1 n=60\n", 2, "v=")]
    [InlineData("480 0 120 0\n0 On ch=1 n=60v=90\n", 1, "n=")]
    [InlineData("480 0 120 0\n0 On ch=1n=60 v=90\n", 1, "ch=")]
    [InlineData("480 0 120 0\n0 On ch=1 n=60 v=90\n480 Off ch=1 n=62 v=0\n", 1, "no later end")]
    public void A_track_the_app_would_misread_is_refused(string text, int line, string fragment)
    {
        var fault = Assert.Throws<TrackFormatException>(() => TrackReader.Read(text));

        Assert.Equal(line, fault.Line);
        Assert.Contains(fragment, fault.Message, StringComparison.Ordinal);
    }
}
