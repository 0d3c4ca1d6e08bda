/*
 * Times two ways of turning a track's text into Staff notes: TrainingTrack, and a plain regex loop
 * written here as the baseline. MakeTracks runs first and fills the two text fields; the four
 * benchmark methods only hand one of those texts to EachLineOnce or EveryLineAgain. Both loops
 * refill the shared _notes list and build the same kind of progress text once per step, so their
 * figures compare like with like. Each returns a sum built from its results, which keeps the work
 * from being optimised away.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Pianola.Engine.Resources;
using Pianola.Formats;

namespace Pianola.Benchmarks.Training;

/// <summary>
/// The parser's work between two frames: 32 lines, each note-on with its end search, the note and the
/// progress text. A whole track is parsed per invocation from its text (splitting included, as the first
/// step does it), and the mean is divided by the number of steps; the target is under 2 ms per step.
/// "LongestSong" is the longest built-in track. "FarEnds" is a made-up worst case: 1024 note-ons whose
/// ends all come at the end, so every end search runs through the rest of the track.
/// "ReadingEveryLineAgain" runs the patterns on every line an end search looks at, for comparison with
/// reading each line once.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TrackParseBenchmark
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so the count is written here and
    /// MakeTracks checks it against the real track. At 32 lines a step, 8 steps means 225 to 256
    /// lines.
    /// </summary>
    private const int StepsOfLongestSong = 8;
    private const int FarEndNotes = 1024;
    /// <summary>
    /// The 48 are the closing Off lines: 1072 / 32 gives 33, plus 1 makes 34 steps. The header is
    /// left out because the count is (lines - 1) / 32 + 1.
    /// </summary>
    private const int StepsOfFarEnds = (FarEndNotes + 48) / 32 + 1;

    private string _longestSong = string.Empty;
    private string _farEnds = string.Empty;
    /// <summary>
    /// Reused by each run; Clear keeps the capacity, so the 1024 far-end notes fit without the list
    /// growing inside the measurement.
    /// </summary>
    private readonly List<Staff> _notes = new(FarEndNotes);

    [GlobalSetup]
    public void MakeTracks()
    {
        ResourceLibrary.SetRoots(ResourceLibrary.DefaultRoot);
        var longest = ResourceLibrary.ListTexts("midi").MaxBy(t => t.Text.Split('\n').Length)
            ?? throw new FileNotFoundException($"No tracks under {ResourceLibrary.DefaultRoot}/midi.");
        _longestSong = longest.Text;
        var lines = _longestSong.Split('\n').Length;
        var steps = (lines - 1) / CoreMidi.LinesPerStep + 1;
        // A wrong divisor would silently skew every per-step mean, so a changed track stops the
        // run here.
        if (steps != StepsOfLongestSong)
            throw new InvalidOperationException($"The longest song, {longest.Name}, has {lines} lines: {steps} steps; set {nameof(StepsOfLongestSong)} to match.");
        Console.WriteLine($"// longest song: {longest.Name}, {lines} lines, {steps} steps");

        var farEnds = new List<string> { "480 0 120 0" };
        farEnds.AddRange(Enumerable.Range(0, FarEndNotes).Select(k => string.Create(CultureInfo.InvariantCulture, $"{k * 10} On ch=1 n={36 + k % 48} v=90")));
        farEnds.AddRange(Enumerable.Range(0, 48).Select(k => string.Create(CultureInfo.InvariantCulture, $"{FarEndNotes * 10} Off ch=1 n={36 + k} v=0")));
        _farEnds = string.Join('\n', farEnds);
        if ((farEnds.Count - 1) / CoreMidi.LinesPerStep + 1 != StepsOfFarEnds) throw new InvalidOperationException("The far-ends track has the wrong number of steps.");
    }

    [Benchmark(OperationsPerInvoke = StepsOfLongestSong)]
    [BenchmarkCategory("LongestSong")]
    public int ReadingEachLineOnce() => EachLineOnce(_longestSong);

    [Benchmark(Baseline = true, OperationsPerInvoke = StepsOfLongestSong)]
    [BenchmarkCategory("LongestSong")]
    public int ReadingEveryLineAgain() => EveryLineAgain(_longestSong);

    [Benchmark(OperationsPerInvoke = StepsOfFarEnds)]
    [BenchmarkCategory("FarEnds")]
    public int FarEndsReadingEachLineOnce() => EachLineOnce(_farEnds);

    [Benchmark(Baseline = true, OperationsPerInvoke = StepsOfFarEnds)]
    [BenchmarkCategory("FarEnds")]
    public int FarEndsReadingEveryLineAgain() => EveryLineAgain(_farEnds);

    private int EachLineOnce(string text)
    {
        var track = new TrainingTrack(text);
        track.ReadHeader(out var header);
        var ratio = 60f / (header.Cif * header.Bpm);
        _notes.Clear();
        var progress = 0;
        for (var i = 0; i < track.LineCount; i++)
        {
            // Null means that no note is reported for this line, and nothing is added.
            if (track.NoteStartingAt(i, ratio, out _) is { } note) _notes.Add(note);
            if (i % CoreMidi.LinesPerStep == 0) progress += ProgressText(i, track.LineCount).Length;
        }
        return _notes.Count + progress;
    }

    private int EveryLineAgain(string text)
    {
        var lines = text.Split('\n');
        var header = lines[0].Split(' ');
        // Length of one time unit: the far-ends header "480 0 120 0" gives 60 / (480 * 120) =
        // 1/960, so its first note, from 0 to 10240, lasts about 10.67.
        var ratio = 60f / (int.Parse(header[0], CultureInfo.InvariantCulture) * int.Parse(header[2], CultureInfo.InvariantCulture));
        _notes.Clear();
        var progress = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (TrackPatterns.NoteOn().IsMatch(line) && TrackPatterns.Velocity().Match(line).Value != "0")
            {
                var noteText = TrackPatterns.Note().Match(line).Value;
                // The first matching end wins and leaves the loop; a note whose end is not found
                // before the last line is dropped.
                for (var j = i + 1; j < lines.Length; j++)
                {
                    var other = lines[j];
                    var sameNote = TrackPatterns.Note().Match(other).Value == noteText;
                    // A note ends at an Off, or at an On with velocity "0", for the same note;
                    // both are compared as text, without parsing numbers.
                    if (!(TrackPatterns.NoteOff().IsMatch(other) && sameNote) && !(TrackPatterns.NoteOn().IsMatch(other) && sameNote && TrackPatterns.Velocity().Match(other).Value == "0")) continue;
                    var start = Number(TrackPatterns.Time().Match(line));
                    _notes.Add(new Staff
                    {
                        start_time = ratio * start,
                        note = TrainingTrack.FoldIntoSampleSlots(Number(TrackPatterns.Note().Match(line))),
                        duration = ratio * (Number(TrackPatterns.Time().Match(other)) - start),
                        velocity = Number(TrackPatterns.Velocity().Match(line)),
                        channel = Number(TrackPatterns.Channel().Match(line)),
                    });
                    break;
                }
            }
            if (i % CoreMidi.LinesPerStep == 0) progress += ProgressText(i, lines.Length).Length;
        }
        return _notes.Count + progress;
    }

    private static string ProgressText(int line, int lineCount) =>
        CoreMidi.LOADING + CoreMidi.ProgressPercent(line, lineCount).ToString(CultureInfo.InvariantCulture) + CoreMidi.PERCENT;

    /// <summary>
    /// Parses from the match's span, so no string is made for the number; a pattern that did not
    /// match leaves nothing to parse and throws FormatException.
    /// </summary>
    private static int Number(Match match) => int.Parse(match.ValueSpan.Trim(), CultureInfo.InvariantCulture);
}
