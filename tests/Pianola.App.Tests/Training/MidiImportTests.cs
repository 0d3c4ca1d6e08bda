/*
 * Tests the conversion of standard MIDI files into the app's own track text. Most cases build a
 * file in memory with SmfBuilder, whose events are pairs of delta ticks and bytes, import it, and
 * read the resulting text back with the app's parser through Parse. Checking the parsed notes
 * rather than the text covers the converter and the parser together. Refusals supplies files that
 * must fail, each with the message the user gets, and the last test covers how a file name becomes
 * a song title.
 */
using Pianola.App;
using Pianola.App.Import;
using Pianola.TestSupport;
using static Pianola.TestSupport.SmfBuilder;

namespace Pianola.App.Tests.Training;

public class MidiImportTests
{
    /// <summary>What the app's own parser reads from the converted text: (start s, slot, duration s, channel).</summary>
    private static List<(float Start, int Slot, float Duration, int Part)> Parse(MidiImportResult result)
    {
        // A refused import has no track text, so this comes first and shows the refusal's reason
        // if it fails.
        Assert.True(result.Succeeded, result.Error);
        var track = new TrainingTrack(result.TrackText!);
        Assert.Null(track.ReadHeader(out var header));
        // Seconds per tick: 60 / (ticks per beat × beats per minute). A header of 480 ticks and
        // 120 bpm gives 60 / 57600, about 0.00104 s, so 480 ticks last 0.5 s.
        var ratio = 60f / (header.Cif * header.Bpm);
        var notes = new List<(float, int, float, int)>();
        for (var i = 0; i < track.LineCount; i++)
        {
            // The result is null for a line that starts no note, such as an Off line. That is not
            // a fault, so the fault is checked on its own before the note is kept.
            var note = track.NoteStartingAt(i, ratio, out var fault);
            Assert.Null(fault);
            if (note is not null) notes.Add((note.start_time, note.note, note.duration, note.channel));
        }
        // Sorted by start and then by slot, so the tests can index notes without relying on the
        // order of lines. Notes that start together come lowest slot first.
        return [.. notes.OrderBy(n => n.Item1).ThenBy(n => n.Item2)];
    }

    /// <summary>
    /// Times in the track text are whole ticks, so a converted time may be off by a rounding; 1.5
    /// ms allows for that.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.0015f, expected + 0.0015f);

    [Fact]
    public void Two_tracks_become_two_parts_with_their_own_times()
    {
        // Times are deltas within a track: note 74 comes 0 ticks after the end of 72, so it starts
        // at tick 480. At 120 bpm with 480 ticks a beat that is 0.5 s.
        var file = new SmfBuilder(1, 480)
            .Track((0, Tempo(120)))
            .Track((0, On(1, 72)), (480, Off(1, 72)), (0, On(1, 74)), (480, Off(1, 74)))
            .Track((0, On(1, 48)), (960, Off(1, 48)))
            .Build();

        var result = MidiSongImporter.Import(file);
        var notes = Parse(result);

        // The first track holds only a tempo and does not count as a part.
        Assert.Equal((3, 2, 0), (result.Notes, result.Parts, result.MovedNotes));
        // Slots are note numbers less 36: 48 is 12, 72 is 36, 74 is 38. The parts follow the
        // tracks, since all the notes here are on channel 1.
        Assert.Equal([(12, 2), (36, 1), (38, 1)], notes.Select(n => (n.Slot, n.Part)));
        Near(0f, notes[0].Start);
        Near(1f, notes[0].Duration);
        Near(0.5f, notes[2].Start);
        Near(0.5f, notes[2].Duration);
    }

    [Fact]
    public void A_tempo_change_holds_from_its_tick_on_in_any_track()
    {
        // 120 bpm for the first two beats (1 s), then 60 bpm: beat 3 starts at 2 s and lasts 1 s. The
        // change sits in the note track of a format-1 file, not the first track.
        var file = new SmfBuilder(1, 480)
            .Track((0, [0xFF, 0x03, 0x01, (byte)'x']))
            .Track((0, On(1, 60)), (480, Off(1, 60)), (480, Tempo(60)), (480, On(1, 62)), (480, Off(1, 62)))
            .Build();

        // No tempo is stated before the change, so the first 960 ticks run at the format's default
        // of 120 bpm and take 1 s. The second note begins 480 ticks after the change, which take
        // another second at 60 bpm: start 2 s, length 1 s.
        var notes = Parse(MidiSongImporter.Import(file));

        Near(0f, notes[0].Start);
        Near(0.5f, notes[0].Duration);
        Near(2f, notes[1].Start);
        Near(1f, notes[1].Duration);
    }

    [Fact]
    public void Notes_outside_the_samples_move_by_octaves_and_are_counted()
    {
        var file = new SmfBuilder(0, 96)
            .Track((0, On(1, 24)), (96, Off(1, 24)), (0, On(1, 100)), (96, Off(1, 100)), (0, On(1, 36)), (96, Off(1, 36)), (0, On(1, 83)), (96, Off(1, 83)))
            .Build();

        var result = MidiSongImporter.Import(file);
        var notes = Parse(result);

        // A note counts once however far it moves: 100 drops two octaves to 76, 24 rises one to
        // 36, and the count is 2.
        Assert.Equal(2, result.MovedNotes);
        // 24 → 36 (slot 0), 100 → 76 (slot 40); 36 and 83 are the range's ends and stay.
        Assert.Equal([0, 40, 0, 47], notes.Select(n => n.Slot));
        Assert.Contains("4 notes. 2 notes were moved by octaves", LearningTexts.Imported("x", result.Notes, result.MovedNotes));
    }

    [Fact]
    public void Running_status_and_velocity_zero_note_ons_end_notes()
    {
        // One status byte for the whole run; each note ends with a velocity-0 note-on, as keyboards record.
        var file = new SmfBuilder(0, 480)
            .Track(runningStatus: true,
                (0, On(1, 60)), (240, On(1, 60, 0)), (0, On(1, 64)), (240, On(1, 64, 0)), (0, On(1, 67)), (480, On(1, 67, 0)))
            .Build();

        var notes = Parse(MidiSongImporter.Import(file));

        // Exactly three notes also shows that no velocity-0 event was taken for a new note. The
        // third starts after 240 + 240 ticks, 0.5 s.
        Assert.Equal([24, 28, 31], notes.Select(n => n.Slot));
        Near(0.5f, notes[2].Start);
        Near(0.5f, notes[2].Duration);
    }

    [Fact]
    public void A_format_one_file_with_an_empty_track_imports_the_rest()
    {
        var file = new SmfBuilder(1, 480)
            .Track()
            .Track((0, On(2, 65)), (480, Off(2, 65)))
            .Build();

        var result = MidiSongImporter.Import(file);

        // The part number skips the empty track and does not follow the channel: the notes sit in
        // the second track on channel 2 but become part 1.
        Assert.Equal((1, 1), (result.Notes, result.Parts));
        Assert.Equal([(29, 1)], Parse(result).Select(n => (n.Slot, n.Part)));
    }

    [Fact]
    public void Overlapping_notes_of_one_number_stay_apart_for_the_parser()
    {
        // The same pitch in two hands: the second starts before the first ends, and a unison doubles it.
        var file = new SmfBuilder(1, 480)
            .Track((0, On(1, 60)), (960, Off(1, 60)))
            .Track((0, On(1, 60)), (480, Off(1, 60)), (0, On(1, 60)), (480, Off(1, 60)))
            .Build();

        var notes = Parse(MidiSongImporter.Import(file));

        // Three source notes leave two. The pair struck together at tick 0 becomes one note, and
        // it ends at 0.5 s, where the same pitch is struck again, although one of the two was held
        // to 1 s. So no two notes of one number overlap in the text.
        Assert.Equal(2, notes.Count);
        Near(0f, notes[0].Start);
        Near(0.5f, notes[0].Duration);
        Near(0.5f, notes[1].Start);
        Near(0.5f, notes[1].Duration);
    }

    public static TheoryData<string, byte[], string> Refusals()
    {
        var good = new SmfBuilder(0, 480).Track((0, On(1, 60)), (480, Off(1, 60))).Build();
        // One note above the limit, each a single tick long.
        var tooMany = new SmfBuilder(0, 480).Track([.. Enumerable.Range(0, MidiImportLimits.MaxNotes + 1).SelectMany(i => new[] { (0, On(1, 60)), (1, Off(1, 60)) })]).Build();
        // Cloned because the good file is also the base of other cases below. Bytes 8 and 9 of a
        // MIDI file hold its format and bytes 12 and 13 its time division, high byte first.
        var formatTwo = (byte[])good.Clone();
        formatTwo[9] = 2;
        var timecode = (byte[])good.Clone();
        // A set top bit in the division means timecode frames instead of ticks per beat.
        timecode[12] = 0xE7;
        // The truncated case loses the four-byte end-of-track event and two bytes before it, while
        // the track's stated length stays. Fourteen bytes are just the header chunk, with no track
        // after it.
        return new()
        {
            { "text", "480 0 120 0\n0 On ch=1 n=60 v=90\n"u8.ToArray(), LearningTexts.ImportNotMidi },
            { "truncated", good[..^6], LearningTexts.ImportDamaged },
            { "header only", good[..14], LearningTexts.ImportDamaged },
            { "format 2", formatTwo, LearningTexts.ImportFormatTwo },
            { "timecode", timecode, LearningTexts.ImportTimecode },
            { "no notes", new SmfBuilder(1, 480).Track().Track().Build(), LearningTexts.ImportNoNotes },
            // A tempo is three bytes; stating nine would have the reader take the other six as events.
            { "tempo of the wrong size", new SmfBuilder(0, 480).Track((0, [0xFF, 0x51, 0x09, 7, 0xA1, 0x20, 0, 0, 0, 0, 0, 0]), (0, On(1, 60)), (480, Off(1, 60))).Build(), LearningTexts.ImportDamaged },
            { "no end of track", WithoutEndOfTrack(good), LearningTexts.ImportDamaged },
            // The reader ends a system-exclusive event at its first F7, not where its length says.
            { "sysex not closed by F7", new SmfBuilder(0, 480).Track((0, [0xF7, 0x04, 0xFF, 0x01, 0xFF, 0x7F]), (0, On(1, 60)), (480, Off(1, 60))).Build(), LearningTexts.ImportDamaged },
            { "too many notes", tooMany, LearningTexts.ImportTooManyNotes },
            // The slowest tempo a file can state, 16.7 s a beat: 200 beats last 56 minutes.
            { "too long", new SmfBuilder(0, 1).Track((0, Tempo(3.6)), (0, On(1, 60)), (200, Off(1, 60))).Build(), LearningTexts.ImportTooLong },
        };
    }

    [Fact]
    public void An_event_claiming_more_bytes_than_its_track_holds_is_refused_without_allocating_them()
    {
        // A text event of "256 MB" in a 40-byte file.
        var file = new SmfBuilder(0, 480).Track((0, [0xFF, 0x01, 0xFF, 0xFF, 0xFF, 0x7F]), (0, On(1, 60)), (480, Off(1, 60))).Build();

        // The counter covers the current thread alone, which fits as Import returns its result
        // directly to this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var result = MidiSongImporter.Import(file);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(LearningTexts.ImportDamaged, result.Error);
        // The event claims 268,435,455 bytes. A limit of 1 MB leaves ample room for normal work
        // but fails if a buffer of the claimed size is made before the length is checked.
        Assert.InRange(allocated, 0, 1024 * 1024);
    }

    /// <summary>A one-track file cut before its end-of-track event, its track length made to fit.</summary>
    private static byte[] WithoutEndOfTrack(byte[] file)
    {
        // The last four bytes are a zero delta and the event FF 2F 00. Slicing an array copies it,
        // so the caller's file stays as it was.
        var cut = file[..^4];
        // The events begin after the 14-byte header chunk and the 8-byte track header. The length
        // sits in bytes 18 to 21, high byte first, and must match the cut, or the file would be a
        // truncated one and not one that only lacks its end event.
        var length = cut.Length - 22;
        cut[18] = (byte)(length >> 24);
        cut[19] = (byte)(length >> 16);
        cut[20] = (byte)(length >> 8);
        cut[21] = (byte)length;
        return cut;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_cannot_be_a_song_is_refused_with_its_reason(string what, byte[] file, string reason)
    {
        var result = MidiSongImporter.Import(file);
        // The case's name is the failure message, as the byte array alone would not tell which
        // case failed.
        Assert.False(result.Succeeded, what);
        Assert.Equal(reason, result.Error);
    }

    [Theory]
    [InlineData("Für Elise.mid", "Für Elise")]
    [InlineData("../../etc/passwd.mid", "passwd")]
    [InlineData("..mid", UserSongs.FallbackTitle)]
    [InlineData("a\u0000b/c:d*e?.MID", "c d e")]
    [InlineData("  my   song .mid", "my song")]
    public void A_title_from_a_file_name_is_a_plain_name_inside_the_songs_folder(string fileName, string title) =>
        Assert.Equal(title, UserSongs.CleanTitle(fileName));
}
