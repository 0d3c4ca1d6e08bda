/*
 * Feeds short song texts to NotationReader and checks either the fault it throws or the notes it
 * returns. Faults are checked for line number, message prefix and wording; good songs for start,
 * length and pitches in beats, after ties and repeats are worked out. The last two theories test
 * the smaller parsers, PitchName and Beats, on their own.
 */
using Pianola.SongTool;

namespace Pianola.Tools.Tests;

public sealed class NotationReaderTests
{
    private const string Headers = "title: A - B\nsource: test\ntempo: 120\ntime: 4/4\n";

    [Theory]
    [InlineData(Headers + "\nC4 D4 H4 E4 |\n", 6, "'H4' is not a pitch")]
    [InlineData(Headers + "C4 D4 E4 F4 |\nC4 D4 E4 |\n", 6, "bar 2 lasts 3 beats but a 4/4 bar needs 4")]
    [InlineData(Headers + "C4 D4 E4 F4 | G4:2 G4:1/2 |\n", 5, "bar 2 lasts 5/2 beats")]
    [InlineData("title: A - B\nsource: test\ntime: 4/4\nC4:4 |\n", 4, "before the 'tempo' header")]
    [InlineData("title: A - B\nspeed: 3\n", 2, "unknown header 'speed'")]
    [InlineData("title: A - B\ntitle: C - D\n", 2, "header 'title' is given twice")]
    [InlineData(Headers + "C4:4 |\ntempo: 90\n", 6, "comes after the notes began")]
    [InlineData(Headers + "C4:1/7 C4 C4 C4 |\n", 5, "does not fall on a tick")]
    [InlineData(Headers + "C4:x C4:3 |\n", 5, "'x' is not a length")]
    [InlineData(Headers + "C4:2~ D4:2 |\n", 5, "the tie on line 5 must be followed by the same pitch")]
    [InlineData(Headers + "C4:3 C4~ |\n", 5, "tied to nothing")]
    [InlineData(Headers + "pickup: 1\nC4 D4 |\n", 6, "bar 1 lasts 2 beats but the pickup of 1")]
    [InlineData(Headers + "pickup: 4\nC4:4 |\n", 6, "not shorter than a 4/4 bar")]
    [InlineData(Headers + "|: C4:4 |\nD4:4 |\n", 5, "no ':|' closes")]
    [InlineData(Headers + "C4:4 :|\n", 5, "no '|:' opened")]
    [InlineData(Headers + "C4+C4:4 |\n", 5, "names the same pitch twice")]
    [InlineData("title: A - B\nsource: test\ntempo: 12\n", 3, "tempo '12'")]
    [InlineData("title: A - B\nsource: test\ntime: 5/3\n", 3, "time signature '5/3'")]
    public void A_fault_is_reported_with_its_file_and_line(string text, int line, string fragment)
    {
        var fault = Assert.Throws<NotationException>(() => NotationReader.Read("broken.song", text));

        Assert.Equal(line, fault.Line);
        Assert.StartsWith($"broken.song:{line}: ", fault.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, fault.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_without_notes_is_refused()
    {
        var fault = Assert.Throws<NotationException>(() => NotationReader.Read("empty.song", Headers + "# nothing yet\n"));

        Assert.Contains("no notes", fault.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Pickup_repeat_tie_chord_and_rest_land_on_the_right_beats()
    {
        var song = NotationReader.Read("ok.song", Headers + """
            pickup: 1
            # comment lines and trailing comments are ignored
            G4 |                          # the pickup
            |: C4 r:1/2 E4+G4:1/2 D4:2~ | D4:2 C4:2 :|
            """);

        var steps = song.Notes.Select(note => (Start: note.Start.ToString(), Length: note.Length.ToString(), Pitches: string.Join('+', note.Pitches))).ToList();
        // The pickup fills beat 0 to 1 and is not repeated. The rest gives no entry but takes half
        // a beat, so the chord starts at 5/2. The tied D4 halves merge into one note of 4 beats
        // across the bar line. The repeated part runs from 1 to 9, so its second pass is the first
        // shifted by 8: 5/2 becomes 21/2.
        Assert.Equal(
            [
                ("0", "1", "67"),
                ("1", "1", "60"), ("5/2", "1/2", "64+67"), ("3", "4", "62"), ("7", "2", "60"),
                ("9", "1", "60"), ("21/2", "1/2", "64+67"), ("11", "4", "62"), ("15", "2", "60"),
            ],
            steps);
        Assert.Equal(8, song.Notes[1].Line);
    }

    [Fact]
    public void Header_values_are_kept_verbatim()
    {
        // The double space and the '#' must survive: a '#' starts a comment among the notes but
        // not in a header value. A4:3 fills the 3/8 bar, as lengths count in the meter's lower
        // unit.
        var song = NotationReader.Read("t.song", "title: Beethoven -  Für Elise\nsource: C# minor, op. 1\ntempo: 60\ntime: 3/8\nA4:3 |\n");

        Assert.Equal("Beethoven -  Für Elise", song.Title);
        Assert.Equal("C# minor, op. 1", song.Source);
        Assert.Equal(new TimeSignature(3, 8), song.Meter);
    }

    /// <summary>
    /// The octave number belongs to the letter, before the accidental is applied: Cb4 is C4 (60)
    /// less one, 59, not a note near the top of octave 4. A lower-case letter, a missing octave and
    /// a two-digit octave are refused.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb4", 70)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("B5", 83)]
    [InlineData("Cb4", 59)]
    [InlineData("c4", null)]
    [InlineData("H4", null)]
    [InlineData("C#", null)]
    [InlineData("C10", null)]
    public void Pitch_names_map_to_midi_numbers(string name, int? midi)
    {
        Assert.Equal(midi, PitchName.TryParse(name, out var value) ? value : null);
    }

    [Theory]
    [InlineData("2", 2, 1)]
    [InlineData("3/2", 3, 2)]
    [InlineData("6/4", 3, 2)]
    [InlineData("1.5", 3, 2)]
    [InlineData("0.25", 1, 4)]
    [InlineData("1/0", null, null)]
    [InlineData("-1", null, null)]
    [InlineData("1.", null, null)]
    [InlineData("", null, null)]
    public void Lengths_are_read_exactly(string text, int? numerator, int? denominator)
    {
        var ok = Beats.TryParse(text, out var beats);

        Assert.Equal(numerator is not null, ok);
        // The parsed value is compared only after success. Equal lengths must come out in lowest
        // terms, so 6/4, 3/2 and 1.5 all give 3 over 2.
        if (ok)
        {
            Assert.Equal(new Beats(numerator!.Value, denominator!.Value), beats);
        }
    }
}
