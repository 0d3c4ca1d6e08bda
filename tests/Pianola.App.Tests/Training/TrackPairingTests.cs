/*
 * Calls TrainingTrack.NoteStartingAt line by line, in rising order, on generated and handwritten
 * tracks. Random tracks are compared with the slow search in SearchEveryLineAfter, where both
 * sides turn their notes into text through Describe. The other tests check how many lines get read
 * and which note reports a malformed line.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pianola.Formats;

namespace Pianola.App.Tests.Training;

/// <summary>
/// The pairing of note-ons with their ends, checked against the plain per-line search it replaces (each
/// note-on scanning the lines after it with the six patterns) on tracks made to have many repeats, far
/// ends and velocity-0 ends.
/// </summary>
public class TrackPairingTests
{
    /// <summary>
    /// Seconds per tick for the header 480 0 120 0: 60 / (480 * 120) = 1 / 960.
    /// </summary>
    private const float Ratio = 1f / 960;

    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 500)]
    [InlineData(3, 1000)]
    public void Every_note_on_ends_where_a_search_of_the_lines_after_it_ends_it(int seed, int lines)
    {
        var text = RandomTrack(new Random(seed), lines);
        var track = new TrainingTrack(text);
        Assert.Null(track.ReadHeader(out _));
        var got = new List<string>();
        for (var i = 0; i < track.LineCount; i++)
        {
            var note = track.NoteStartingAt(i, Ratio, out var fault);
            Assert.Null(fault);
            if (note is not null) got.Add(Describe(i, note));
        }
        var expected = SearchEveryLineAfter(text.Split('\n'));
        // Guards against a track without any paired note, where two empty lists would agree.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_track_whose_ends_all_come_last_reads_each_line_once()
    {
        const int notes = 2000;
        var lines = new List<string> { "480 0 120 0" };
        lines.AddRange(Enumerable.Range(0, notes).Select(k => Line($"{k} On ch=1 n={36 + k % 48} v=90")));
        // All 48 ends share tick 2000, and each one closes every note-on of its number.
        lines.AddRange(Enumerable.Range(0, 48).Select(k => Line($"{notes} Off ch=1 n={36 + k} v=0")));
        var track = new TrainingTrack(string.Join('\n', lines));
        var paired = 0;
        for (var i = 0; i < track.LineCount; i++)
        {
            if (track.NoteStartingAt(i, Ratio, out _) is { } note)
            {
                paired++;
                Assert.Equal(notes - (i - 1), note.duration / Ratio, 0.5f);
            }
        }
        Assert.Equal(notes, paired);
        // A fresh scan for each note would read about two million lines; here the 2049 lines are
        // read once each.
        Assert.Equal(track.LineCount, track.LinesRead);
    }

    [Fact]
    public void A_malformed_line_met_before_the_end_is_the_fault_of_the_note_that_meets_it()
    {
        var track = new TrainingTrack(string.Join('\n', "480 0 120 0", "0 On ch=1 n=60 v=90", "10 On ch=1 n=62 v=90", "20 Off ch=1 n=62 v=0", "x Off ch=1 n=61 v=0", "30 Off ch=1 n=60 v=0"));
        Assert.Null(track.NoteStartingAt(1, Ratio, out var fault));
        Assert.Equal(4, fault!.Line);
        // The note that ends before the bad line is unaffected by it.
        Assert.Equal(10f * Ratio, track.NoteStartingAt(2, Ratio, out fault)!.duration);
        Assert.Null(fault);
    }

    /// <summary>
    /// Taking a FormattableString lets the numbers be formatted with the invariant culture, not the
    /// current one.
    /// </summary>
    private static string Line(FormattableString line) => line.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The floats are written unrounded, so the reference must calculate them exactly as the parser
    /// does for the texts to match.
    /// </summary>
    private static string Describe(int line, Staff s) => string.Create(CultureInfo.InvariantCulture,
        $"{line}: {s.start_time} {s.note} {s.duration} {s.velocity} {s.channel}");

    /// <summary>Note-ons, velocity-0 note-ons, offs and other events over a few note numbers (some written with a leading zero).</summary>
    private static string RandomTrack(Random random, int count)
    {
        var lines = new List<string> { "480 0 120 0" };
        var tick = 0;
        string[] notes = ["60", "61", "62", "060", "72"];
        for (var k = 0; k < count; k++)
        {
            // The step may be 0, so ticks never fall but can repeat.
            tick += random.Next(0, 30);
            var n = notes[random.Next(notes.Length)];
            lines.Add(random.Next(7) switch
            {
                0 or 1 or 2 => Line($"{tick} On ch={random.Next(1, 3)} n={n} v={random.Next(1, 128)}"),
                3 => Line($"{tick} On ch=1 n={n} v=0"),
                4 or 5 => Line($"{tick} Off ch=1 n={n} v=0"),
                _ => Line($"{tick} Meta Tempo t=500000"),
            });
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// For each note-on with a velocity other than 0, takes the first later line that ends it.
    /// Channels are not compared, several note-ons may share one end, and a note without an end
    /// adds nothing.
    /// </summary>
    private static List<string> SearchEveryLineAfter(string[] lines)
    {
        var result = new List<string>();
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (!TrackPatterns.NoteOn().IsMatch(line) || TrackPatterns.Velocity().Match(line).Value == "0") continue;
            var noteText = TrackPatterns.Note().Match(line).Value;
            for (var j = i + 1; j < lines.Length; j++)
            {
                var other = lines[j];
                // Compared as text, so "060" does not end "60", although both parse to 60.
                var same = TrackPatterns.Note().Match(other).Value == noteText;
                var ends = (TrackPatterns.NoteOff().IsMatch(other) && same)
                    || (TrackPatterns.NoteOn().IsMatch(other) && same && TrackPatterns.Velocity().Match(other).Value == "0");
                if (!ends) continue;
                var start = Number(TrackPatterns.Time().Match(line));
                result.Add(Describe(i, new Staff
                {
                    start_time = Ratio * start,
                    note = TrainingTrack.FoldIntoSampleSlots(Number(TrackPatterns.Note().Match(line))),
                    duration = Ratio * (Number(TrackPatterns.Time().Match(other)) - start),
                    velocity = Number(TrackPatterns.Velocity().Match(line)),
                    channel = Number(TrackPatterns.Channel().Match(line)),
                }));
                break;
            }
        }
        return result;
    }

    private static int Number(Match match) => int.Parse(match.ValueSpan.Trim(), CultureInfo.InvariantCulture);
}
