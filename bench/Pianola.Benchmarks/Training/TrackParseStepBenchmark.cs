using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pianola.Engine.Resources;

namespace Pianola.Benchmarks.Training;

/// <summary>
/// The parser's frames one by one: each invocation is the work between two frames (32 lines with their end
/// search, the note and the progress text; the first also splits the text and reads the header), going
/// through the track again and again, so the Max column is the longest frame of a parse. "LongestSong" is
/// the longest built-in track, "FarEnds" 1024 note-ons whose ends all come last (the case that was
/// quadratic).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 40, iterationCount: 400, invocationCount: 1)]
[MaxColumn, MinColumn, MedianColumn]
public class TrackParseStepBenchmark
{
    private const int FarEndNotes = 1024;

    private string _text = string.Empty;
    private TrainingTrack? _track;
    private float _ratio;
    private int _line;
    private readonly List<Staff> _notes = [];

    [Params("LongestSong", "FarEnds")]
    public string Track { get; set; } = "LongestSong";

    [GlobalSetup]
    public void MakeTrack()
    {
        if (Track == "LongestSong")
        {
            ResourceLibrary.SetRoots(ResourceLibrary.DefaultRoot);
            _text = ResourceLibrary.ListTexts("midi").MaxBy(t => t.Text.Split('\n').Length)!.Text;
            return;
        }
        var lines = new List<string> { "480 0 120 0" };
        lines.AddRange(Enumerable.Range(0, FarEndNotes).Select(k => string.Create(CultureInfo.InvariantCulture, $"{k * 10} On ch=1 n={36 + k % 48} v=90")));
        lines.AddRange(Enumerable.Range(0, 48).Select(k => string.Create(CultureInfo.InvariantCulture, $"{FarEndNotes * 10} Off ch=1 n={36 + k} v=0")));
        _text = string.Join('\n', lines);
    }

    [Benchmark]
    public int OneFrame()
    {
        if (_track is null)
        {
            _track = new TrainingTrack(_text);
            _track.ReadHeader(out var header);
            _ratio = 60f / (header.Cif * header.Bpm);
            _notes.Clear();
            _line = 0;
        }
        var progress = 0;
        for (; _line < _track.LineCount; _line++)
        {
            if (_track.NoteStartingAt(_line, _ratio, out _) is { } note) _notes.Add(note);
            if (_line % CoreMidi.LinesPerStep != 0) continue;
            progress = (CoreMidi.LOADING + CoreMidi.ProgressPercent(_line, _track.LineCount).ToString(CultureInfo.InvariantCulture) + CoreMidi.PERCENT).Length;
            _line++;
            break;
        }
        if (_line >= _track.LineCount) _track = null;
        return progress + _notes.Count;
    }
}
