using System.Globalization;
using NAudio.Midi;
using Pianola.TestSupport;
using static Pianola.TestSupport.SmfBuilder;

namespace Pianola.Fuzz;

/// <summary>
/// The starting MIDI corpus: "valid-" files import as songs, "invalid-" ones are refused. The real files
/// are built-in songs written out as MIDI by NAudio's own writer, so their bytes are what a common tool
/// produces; the rest are small hand-made files, each showing one feature or one way of being broken.
/// </summary>
public static class MidiFileSeeds
{
    /// <summary>Built-in tracks small enough as MIDI files for quick mutation, by the name their seed gets.</summary>
    public static readonly IReadOnlyDictionary<string, string> BuiltIn = new Dictionary<string, string>
    {
        ["valid-builtin-twinkle.mid"] = "Twinkle, Twinkle, Little Star.txt",
        ["valid-builtin-ode-to-joy.mid"] = "Beethoven – Symphony № 9 – Ode to Joy.txt",
    };

    public static IEnumerable<(string Name, byte[] Bytes)> All(string midiFolder)
    {
        foreach (var (name, file) in BuiltIn) yield return (name, FromTrack(File.ReadAllText(Path.Combine(midiFolder, file))));

        var twoTracks = new SmfBuilder(1, 480).Track((0, Tempo(120)))
            .Track((0, On(1, 72)), (480, Off(1, 72)), (0, On(1, 74)), (480, Off(1, 74)))
            .Track((0, On(1, 48)), (960, Off(1, 48))).Build();
        yield return ("valid-two-tracks.mid", twoTracks);
        yield return ("valid-tempo-change.mid", new SmfBuilder(1, 480).Track()
            .Track((0, On(1, 60)), (480, Off(1, 60)), (480, Tempo(60)), (480, On(1, 62)), (480, Off(1, 62))).Build());
        yield return ("valid-out-of-range.mid", new SmfBuilder(0, 96)
            .Track((0, On(1, 0)), (96, Off(1, 0)), (0, On(1, 127)), (96, Off(1, 127))).Build());
        yield return ("valid-running-status.mid", new SmfBuilder(0, 480)
            .Track(runningStatus: true, (0, On(1, 60)), (240, On(1, 60, 0)), (0, On(1, 64)), (240, On(1, 64, 0))).Build());
        yield return ("valid-empty-track.mid", new SmfBuilder(1, 480).Track().Track((0, On(2, 65)), (480, Off(2, 65))).Build());
        yield return ("valid-unended-and-overlapping.mid", new SmfBuilder(0, 480)
            .Track((0, On(1, 60)), (100, On(1, 60)), (100, On(10, 60)), (500, Off(1, 60)), (0, [0xB0, 64, 127]), (0, [0xC0, 5])).Build());
        yield return ("valid-sysex-and-meta.mid", new SmfBuilder(0, 480)
            .Track((0, [0xF0, 0x03, 0x7E, 0x7F, 0xF7]), (0, [0xFF, 0x58, 0x04, 4, 2, 24, 8]), (0, On(1, 60)), (480, Off(1, 60))).Build());

        yield return ("invalid-text.mid", "480 0 120 0\n0 On ch=1 n=60 v=90\n"u8.ToArray());
        yield return ("invalid-empty.mid", []);
        yield return ("invalid-truncated-track.mid", twoTracks[..^7]);
        yield return ("invalid-header-only.mid", twoTracks[..14]);
        yield return ("invalid-huge-chunk-length.mid", WithTrackLength(twoTracks, 0x7FFFFFF0));
        yield return ("invalid-format-two.mid", Patched(twoTracks, 9, 2));
        yield return ("invalid-timecode.mid", Patched(twoTracks, 12, 0xE7));
        yield return ("invalid-no-notes.mid", new SmfBuilder(1, 480).Track((0, Tempo(90))).Track().Build());
        // A text event claiming 256 MB in a file of a few dozen bytes: the reader would allocate all of it.
        yield return ("invalid-meta-length-beyond-track.mid", new SmfBuilder(0, 480)
            .Track((0, [0xFF, 0x01, 0xFF, 0xFF, 0xFF, 0x7F]), (0, On(1, 60)), (480, Off(1, 60))).Build());
        yield return ("invalid-sysex-length-beyond-track.mid", new SmfBuilder(0, 480)
            .Track((0, On(1, 60)), (480, Off(1, 60)), (0, [0xF0, 0x8F, 0xFF, 0xFF, 0x7F])).Build());
        yield return ("invalid-data-without-status.mid", new SmfBuilder(0, 480).Track((0, [0x3C, 0x40])).Build());
        // The first delta runs on into the status byte: whatever the reader makes of it, it must not fail.
        yield return ("broken-delta-runs-on.mid", Patched(new SmfBuilder(0, 480).Track((0, On(1, 60)), (480, Off(1, 60))).Build(), 22, 0xFF));
    }

    /// <summary>A track text written out as a format-0 MIDI file by NAudio.</summary>
    private static byte[] FromTrack(string text)
    {
        var lines = text.Split('\n');
        var header = lines[0].Split(' ');
        var ticksPerBeat = int.Parse(header[0], CultureInfo.InvariantCulture);
        var bpm = int.Parse(header[2], CultureInfo.InvariantCulture);
        var events = new MidiEventCollection(0, ticksPerBeat);
        events.AddEvent(new TempoEvent(60_000_000 / bpm, 0), 0);
        long last = 0;
        foreach (var line in lines.Skip(1).Where(l => l.Contains(" n=", StringComparison.Ordinal)))
        {
            var parts = line.Split(' ');
            var tick = long.Parse(parts[0], CultureInfo.InvariantCulture);
            var note = int.Parse(parts[3][2..], CultureInfo.InvariantCulture);
            var velocity = int.Parse(parts[4][2..], CultureInfo.InvariantCulture);
            var on = parts[1] == "On" && velocity > 0;
            events.AddEvent(new NoteEvent(tick, 1, on ? MidiCommandCode.NoteOn : MidiCommandCode.NoteOff, note, on ? velocity : 0), 0);
            last = Math.Max(last, tick);
        }
        events.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, last), 0);
        using var file = new MemoryStream();
        MidiFile.Export(file, events);
        return file.ToArray();
    }

    private static byte[] Patched(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    private static byte[] WithTrackLength(byte[] bytes, int length)
    {
        var copy = (byte[])bytes.Clone();
        copy[18] = (byte)(length >> 24);
        copy[19] = (byte)(length >> 16);
        copy[20] = (byte)(length >> 8);
        copy[21] = (byte)length;
        return copy;
    }
}
