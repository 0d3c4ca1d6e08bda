using System.Globalization;
using System.Text.RegularExpressions;
using Pianola.Formats;

/// <summary>
/// The text of one training track split into lines. Every note-on ends at the first later line that ends
/// its note text (or at the first malformed one). Rather than each note-on searching the lines after it,
/// which is quadratic when the ends all come last, the lines are read once, in order, as far as the
/// note asked for needs: each note-on read waits in a list for its note text, and the first line that
/// ends that text settles every note-on waiting for it.
/// </summary>
public sealed class TrainingTrack
{
    /// <summary>A standard MIDI file holds its ticks per beat in 15 bits.</summary>
    public const int MaxTicksPerBeat = 32767;

    /// <summary>Far above any tempo a piece is played at; anything faster is a broken header.</summary>
    public const int MaxBeatsPerMinute = 1000;

    private const int Unsettled = -2;
    private const int NoEnd = -1;

    private readonly string[] _lines;
    private readonly TrackEvent[] _events;

    // The line that ends the note started on each line (Unsettled until a line settles it).
    private readonly int[] _endLine;

    // Note-ons read but not yet ended, by note text.
    private readonly Dictionary<string, List<int>> _waiting = new(StringComparer.Ordinal);
    private int _linesRead;

    public TrainingTrack(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // A carriage return stays at the end of its line; no pattern looks at the end of a line.
        _lines = text.Split('\n');
        _events = new TrackEvent[_lines.Length];
        _endLine = new int[_lines.Length];
        Array.Fill(_endLine, Unsettled);
    }

    public int LineCount => _lines.Length;

    /// <summary>Lines whose fields have been read so far; each is read once, however the notes pair up.</summary>
    internal int LinesRead => _linesRead;

    /// <summary>
    /// Reads line 0: at least four integers separated by single blanks, with a tick count and a tempo
    /// that give each tick a positive, finite length. Null when the header is fine.
    /// </summary>
    public TrackFault? ReadHeader(out TrackHeader header)
    {
        header = default;
        var items = _lines[0].Split(' ');
        if (items.Length < 4) return new TrackFault(0, $"the header needs four integers (ticks per beat, delta, beats per minute, acc) but has {items.Length} item(s)");
        var values = new int[4];
        for (var k = 0; k < 4; k++)
        {
            if (!int.TryParse(items[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[k]))
                return new TrackFault(0, $"header item {k + 1} \"{items[k].Trim()}\" is not a 32-bit integer");
        }
        header = new TrackHeader(values[0], values[1], values[2], values[3]);
        if (header.Cif is < 1 or > MaxTicksPerBeat)
            return new TrackFault(0, $"{header.Cif} ticks per beat lies outside 1..{MaxTicksPerBeat}");
        if (header.Bpm is < 1 or > MaxBeatsPerMinute)
            return new TrackFault(0, $"a tempo of {header.Bpm} beats per minute lies outside 1..{MaxBeatsPerMinute}");
        return null;
    }

    /// <summary>
    /// The note that line <paramref name="line"/> starts, timed with <paramref name="ratio"/> seconds per
    /// tick, or null when the line starts none or its note never ends. A malformed line, this one or one
    /// the end search meets first, is reported in <paramref name="fault"/>.
    /// </summary>
    public Staff? NoteStartingAt(int line, float ratio, out TrackFault? fault)
    {
        fault = null;
        var start = EventAt(line);
        if (start.Fault is { } startFault)
        {
            fault = new TrackFault(line, startFault);
            return null;
        }
        if (!start.StartsNote) return null;

        var endLine = FindEnd(line);
        if (endLine < 0) return null;
        var end = EventAt(endLine);
        if (end.Fault is { } endFault)
        {
            fault = new TrackFault(endLine, endFault);
            return null;
        }
        return new Staff
        {
            start_time = ratio * start.Time,
            note = FoldIntoSampleSlots(start.Note),
            duration = ratio * (end.Time - start.Time),
            velocity = start.Velocity,
            channel = start.Channel,
        };
    }

    /// <summary>
    /// Brings a note number into 36..83 by whole octaves (as repeatedly adding or taking 12 would) and
    /// counts it from 36, so it names one of the 48 sample slots.
    /// </summary>
    public static int FoldIntoSampleSlots(int number)
    {
        if (number <= 35) number += 12 * ((35 - number) / 12 + 1);
        if (number > 83) number -= 12 * ((number - 84) / 12 + 1);
        return number - 36;
    }

    /// <summary>The first later line that ends the note started on <paramref name="line"/>, or that is malformed (the load stops there anyway); −1 for none.</summary>
    private int FindEnd(int line)
    {
        while (_endLine[line] == Unsettled && _linesRead < _lines.Length) ReadNextLine();
        return _endLine[line] == Unsettled ? NoEnd : _endLine[line];
    }

    private TrackEvent EventAt(int line)
    {
        while (_linesRead <= line) ReadNextLine();
        return _events[line];
    }

    private void ReadNextLine()
    {
        var j = _linesRead++;
        var read = Read(_lines[j]);
        _events[j] = read;
        if (read.Fault is not null)
        {
            // Every note still open would meet this line first.
            foreach (var open in _waiting.Values) Settle(open, j);
            return;
        }
        if (read.EndsNote && _waiting.TryGetValue(read.NoteText!, out var waiting)) Settle(waiting, j);
        if (!read.StartsNote) return;
        if (!_waiting.TryGetValue(read.NoteText!, out var list)) _waiting[read.NoteText!] = list = [];
        list.Add(j);
    }

    private void Settle(List<int> open, int endLine)
    {
        foreach (var start in open) _endLine[start] = endLine;
        open.Clear();
    }

    private static TrackEvent Read(string line)
    {
        var isOn = TrackPatterns.NoteOn().IsMatch(line);
        var isOff = TrackPatterns.NoteOff().IsMatch(line);
        if (!isOn && !isOff) return TrackEvent.None;

        var note = TrackPatterns.Note().Match(line);
        var velocity = TrackPatterns.Velocity().Match(line);
        int time = 0, number = 0, channel = 0, level = 0;
        var fault = Number(TrackPatterns.Time().Match(line), "tick time at the start", out time)
            ?? Number(note, "note number after \"n=\" (followed by a blank)", out number)
            ?? Number(TrackPatterns.Channel().Match(line), "channel after \"ch=\" (followed by a blank)", out channel)
            ?? Number(velocity, "velocity after \"v=\"", out level);
        if (fault is not null) return new TrackEvent(isOn, isOff, null, false, 0, 0, 0, 0, fault);
        return new TrackEvent(isOn, isOff, note.Value, velocity.Value == "0", time, number, channel, level, null);
    }

    private static string? Number(Match match, string field, out int value)
    {
        value = 0;
        if (!match.Success) return $"the event has no {field}";
        if (int.TryParse(match.ValueSpan.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value)) return null;
        return $"the {field} \"{match.Value.Trim()}\" is not a 32-bit integer";
    }
}
