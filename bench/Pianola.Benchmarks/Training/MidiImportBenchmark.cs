/*
 * Measures importing a generated MIDI file and laying out one frame of the song it gives. Setup
 * builds the file in memory, imports it once and turns the resulting track text into sorted notes
 * and their steps, which the layout benchmark uses. The file is put together from three byte
 * lists, tempo, right hand and left hand, whose delta times are written as variable-length
 * numbers.
 */
using BenchmarkDotNet.Attributes;
using Pianola.App.Import;
using Pianola.App.Learning;

namespace Pianola.Benchmarks.Training;

/// <summary>
/// The learning work: converting the largest MIDI file the importer accepts (two hands, 9,999 notes with
/// a tempo change every 25 beats), and the falling-notes layout of one frame over the song it makes, at a
/// moment where the view is full. The layout must stay far below a frame and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MidiImportBenchmark
{
    private const int TicksPerBeat = 480;

    private byte[] _file = [];
    private List<Staff> _notes = [];
    private SongSteps _steps = SongSteps.Empty;
    private readonly PracticeSettings _practice = new();
    /// <summary>
    /// Allocated once and passed to each layout call, so the buffer adds nothing to the measured
    /// allocations.
    /// </summary>
    private readonly FallingBar[] _bars = new FallingBar[256];

    [GlobalSetup]
    public void MakeSong()
    {
        _file = LargestFile();
        var result = MidiSongImporter.Import(_file);
        // A rejected file stops the run here, so the import benchmark cannot end up timing a
        // refusal.
        if (!result.Succeeded) throw new InvalidOperationException(result.Error);
        var track = new TrainingTrack(result.TrackText!);
        track.ReadHeader(out _);
        for (var i = 0; i < track.LineCount; i++)
        {
            // Lines that give no note are skipped.
            if (track.NoteStartingAt(i, 0.001f, out _) is { } note) _notes.Add(note);
        }
        _notes = [.. _notes.OrderBy(n => n.start_time)];
        _steps = new SongSteps(_notes);
        Console.WriteLine($"// {_file.Length} bytes, {_notes.Count} notes, {_steps.End:0} s");
    }

    [Benchmark]
    public int ConvertLargestFile() => MidiSongImporter.Import(_file).Notes;

    [Benchmark]
    public int LayOutOneFrame() => FallingNotesLayout.Compute(_notes, _steps, _practice, _steps.End / 2, FallingNotesView.SecondsShown, _bars);

    /// <summary>Sixteenths in the right hand over three-note chords in the left, just under the note limit.</summary>
    private static byte[] LargestFile()
    {
        var right = new List<byte>();
        var left = new List<byte>();
        // A beat holds seven notes, four right and three left; rounding down keeps the total below
        // the limit.
        var beats = (MidiImportLimits.MaxNotes - 1) / 7;
        int[] scale = [60, 62, 64, 65, 67, 69, 71, 72];
        for (var beat = 0; beat < beats; beat++)
        {
            for (var k = 0; k < 4; k++)
            {
                var note = (byte)scale[(beat * 4 + k) % scale.Length];
                // Each sixteenth takes 120 ticks: 110 sounding and a gap of 10 before the next, so
                // four fill the beat of 480.
                Event(right, beat == 0 && k == 0 ? 0 : 10, 0x90, note, 80);
                Event(right, 110, 0x80, note, 0);
            }
            byte[] chord = beat % 2 == 0 ? [36, 43, 48] : [41, 48, 53];
            // Only the first note of a chord carries a delta; zeros make the others start with it.
            // 460 ticks held plus 20 of gap make one beat.
            for (var j = 0; j < 3; j++) Event(left, j == 0 && beat > 0 ? 20 : 0, 0x90, chord[j], 70);
            for (var j = 0; j < 3; j++) Event(left, j == 0 ? 460 : 0, 0x80, chord[j], 0);
        }
        var tempo = new List<byte>();
        for (var beat = 0; beat < beats; beat += 25)
        {
            Variable(tempo, beat == 0 ? 0 : 25 * TicksPerBeat);
            var microseconds = beat / 25 % 2 == 0 ? 500_000 : 454_545;
            // The tempo is three bytes, high byte first: 500,000 microseconds a beat is 07 A1 20.
            tempo.AddRange([0xFF, 0x51, 0x03, (byte)(microseconds >> 16), (byte)(microseconds >> 8), (byte)microseconds]);
        }
        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        file.AddRange([0, 0, 0, 6, 0, 1, 0, 3, TicksPerBeat >> 8, TicksPerBeat & 0xFF]);
        foreach (var track in new[] { tempo, right, left })
        {
            // The end-of-track event goes in before the length is taken, because the length must
            // count it.
            track.AddRange([0, 0xFF, 0x2F, 0]);
            file.AddRange("MTrk"u8.ToArray());
            file.AddRange([(byte)(track.Count >> 24), (byte)(track.Count >> 16), (byte)(track.Count >> 8), (byte)track.Count]);
            file.AddRange(track);
        }
        return [.. file];
    }

    private static void Event(List<byte> track, int delta, byte status, byte note, byte velocity)
    {
        Variable(track, delta);
        track.AddRange([status, note, velocity]);
    }

    private static void Variable(List<byte> track, int value)
    {
        // The low seven bits are pushed first, and a stack lists its last push first, so the high
        // group leads. 12,000 becomes DD 60; zero still gives one byte.
        var groups = new Stack<byte>();
        groups.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) groups.Push((byte)(0x80 | (value & 0x7F)));
        track.AddRange(groups);
    }
}
