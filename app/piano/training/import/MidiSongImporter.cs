using System.Globalization;
using System.Text;
using NAudio.Midi;

namespace Pianola.App.Import;

/// <summary>
/// Turns a standard MIDI file (format 0 or 1) into the app's track text, so the songs list and the parser
/// treat it as they treat the built-in songs. The text is timed in milliseconds ("1000 0 60 0": 1000 ticks
/// a beat at 60 beats a minute), which bakes every tempo change of the file into the note times. Each
/// track and channel that carries notes becomes one part, written as the line's channel, so a two-hand
/// piece keeps its hands apart. Notes the samples cannot play are moved by whole octaves into range.
/// </summary>
public static class MidiSongImporter
{
    public const string Header = "1000 0 60 0";

    /// <summary>The lowest and highest note numbers the 48 samples play (c2 to b5).</summary>
    public const int LowestNote = 36;
    public const int HighestNote = 83;

    public static MidiImportResult ImportFile(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return MidiImportResult.Refused(LearningTexts.ImportMissing);
            if (info.Length > MidiImportLimits.MaxFileBytes) return MidiImportResult.Refused(LearningTexts.ImportTooLarge);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return MidiImportResult.Refused(LearningTexts.ImportUnreadable);
        }
        return Import(bytes);
    }

    public static MidiImportResult Import(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MidiImportLimits.MaxFileBytes) return MidiImportResult.Refused(LearningTexts.ImportTooLarge);
        if (bytes.Length < 14 || !bytes[..4].SequenceEqual("MThd"u8)) return MidiImportResult.Refused(LearningTexts.ImportNotMidi);
        var format = bytes[8] << 8 | bytes[9];
        if (format > 1) return MidiImportResult.Refused(LearningTexts.ImportFormatTwo);
        // Bit 15 of the division marks time in timecode frames, not beats; such files come from video
        // tools, not from scores.
        var division = bytes[12] << 8 | bytes[13];
        if ((division & 0x8000) != 0 || division == 0) return MidiImportResult.Refused(LearningTexts.ImportTimecode);

        if (!SmfScanner.HoldsTogether(bytes)) return MidiImportResult.Refused(LearningTexts.ImportDamaged);

        MidiFile file;
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            file = new MidiFile(stream, strictChecking: false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A truncated chunk, a bad length or a broken event: NAudio throws whatever its reader met first.
            return MidiImportResult.Refused(LearningTexts.ImportDamaged);
        }
        return Convert(file, division);
    }

    private static MidiImportResult Convert(MidiFile file, int ticksPerBeat)
    {
        var tempo = new TempoMap(ticksPerBeat, TempoChanges(file));
        var notes = new List<ImportedNote>();
        var parts = new Dictionary<(int Track, int Channel), int>();
        for (var track = 0; track < file.Tracks; track++)
        {
            var events = file.Events[track];
            var open = new Dictionary<int, Queue<(long Tick, int Velocity)>>();
            long lastTick = 0;
            foreach (var midiEvent in events)
            {
                lastTick = Math.Max(lastTick, midiEvent.AbsoluteTime);
                if (midiEvent is not NoteEvent note || note.NoteNumber is < 0 or > 127) continue;
                var key = note.Channel << 7 | note.NoteNumber;
                var isStart = note.CommandCode == MidiCommandCode.NoteOn && note.Velocity > 0;
                var isEnd = note.CommandCode == MidiCommandCode.NoteOff || (note.CommandCode == MidiCommandCode.NoteOn && note.Velocity == 0);
                if (isStart)
                {
                    if (!open.TryGetValue(key, out var starts)) open[key] = starts = new Queue<(long, int)>();
                    starts.Enqueue((note.AbsoluteTime, note.Velocity));
                }
                else if (isEnd && open.TryGetValue(key, out var starts) && starts.Count > 0)
                {
                    var (start, velocity) = starts.Dequeue();
                    if (Add(notes, parts, tempo, track, note.Channel, note.NoteNumber, start, note.AbsoluteTime, velocity) is { } fault) return fault;
                }
            }
            // A note the file never ends sounds until its track ends.
            foreach (var (key, starts) in open)
            {
                foreach (var (start, velocity) in starts)
                {
                    if (Add(notes, parts, tempo, track, key >> 7, key & 0x7F, start, lastTick, velocity) is { } fault) return fault;
                }
            }
        }
        if (notes.Count == 0) return MidiImportResult.Refused(LearningTexts.ImportNoNotes);

        var playable = SeparateRepeatedPitches(notes);
        var seconds = playable.Max(n => n.End) / 1000.0;
        // Counted on the notes kept: a moved note that landed on another of the same start became one with it.
        var moved = playable.Count(n => n.Moved);
        return new MidiImportResult(Write(playable), playable.Count, moved, parts.Count, seconds, null);
    }

    private static IEnumerable<(long, int)> TempoChanges(MidiFile file)
    {
        for (var track = 0; track < file.Tracks; track++)
        {
            foreach (var midiEvent in file.Events[track])
            {
                if (midiEvent is TempoEvent change) yield return (change.AbsoluteTime, change.MicrosecondsPerQuarterNote);
            }
        }
    }

    private static MidiImportResult? Add(List<ImportedNote> notes, Dictionary<(int, int), int> parts, TempoMap tempo,
        int track, int channel, int number, long startTick, long endTick, int velocity)
    {
        var startSeconds = tempo.SecondsAt(startTick);
        var endSeconds = tempo.SecondsAt(Math.Max(startTick, endTick));
        if (endSeconds > MidiImportLimits.MaxSeconds) return MidiImportResult.Refused(LearningTexts.ImportTooLong);
        if (notes.Count >= MidiImportLimits.MaxNotes) return MidiImportResult.Refused(LearningTexts.ImportTooManyNotes);
        if (!parts.TryGetValue((track, channel), out var part)) parts[(track, channel)] = part = parts.Count + 1;
        var playable = TrainingTrack.FoldIntoSampleSlots(number) + LowestNote;
        var start = (int)Math.Round(startSeconds * 1000);
        notes.Add(new ImportedNote
        {
            Start = start,
            // The track pairs a note-on with the first later end of its number, so every note lasts at least a tick.
            End = Math.Max(start + 1, (int)Math.Round(endSeconds * 1000)),
            Number = playable,
            Velocity = Math.Clamp(velocity, 1, 127),
            Part = part,
            Moved = playable != number,
        });
        return null;
    }

    /// <summary>
    /// The track pairs a start with the next end of the same number whatever the part, so two notes of
    /// one number must not overlap: an earlier note ends where the next one starts, and notes that start
    /// together (after moving octaves, or in two parts) become one, as long as the longer.
    /// </summary>
    private static List<ImportedNote> SeparateRepeatedPitches(List<ImportedNote> notes)
    {
        var byPitch = notes.OrderBy(n => n.Number).ThenBy(n => n.Start).ThenBy(n => n.Part).ToList();
        var kept = new List<ImportedNote>(byPitch.Count);
        foreach (var note in byPitch)
        {
            if (kept.Count > 0 && kept[^1].Number == note.Number)
            {
                var previous = kept[^1];
                if (previous.Start == note.Start)
                {
                    previous.End = Math.Max(previous.End, note.End);
                    kept[^1] = previous;
                    continue;
                }
                if (previous.End > note.Start)
                {
                    previous.End = note.Start;
                    kept[^1] = previous;
                }
            }
            kept.Add(note);
        }
        return kept;
    }

    /// <summary>One line per event by time; at one tick the ends come first, so a repeated note never takes the end of the note before it.</summary>
    private static string Write(List<ImportedNote> notes)
    {
        var events = new List<(int Tick, bool On, int Number, int Part, int Velocity)>(notes.Count * 2);
        foreach (var note in notes)
        {
            events.Add((note.Start, true, note.Number, note.Part, note.Velocity));
            events.Add((note.End, false, note.Number, note.Part, 0));
        }
        events.Sort((a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick)
            : a.On != b.On ? a.On.CompareTo(b.On)
            : a.Part != b.Part ? a.Part.CompareTo(b.Part)
            : a.Number.CompareTo(b.Number));
        var text = new StringBuilder(events.Count * 28);
        text.Append(Header).Append('\n');
        foreach (var (tick, on, number, part, velocity) in events)
        {
            text.Append(CultureInfo.InvariantCulture, $"{tick} {(on ? "On" : "Off")} ch={part} n={number} v={velocity}\n");
        }
        return text.ToString();
    }
}
