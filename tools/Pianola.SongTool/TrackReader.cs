/*
 * Turns track text into a header and a list of notes, and throws a TrackFormatException that names
 * the line when the text breaks a rule. Read works in two passes: ReadEvent first parses the lines
 * after the header, then FindEnd searches forward from each sounding note-on for its end. The
 * array of events is indexed by line number, so an index serves both for the search and for error
 * messages.
 */
using System.Globalization;
using Pianola.Formats;

namespace Pianola.SongTool;

/// <summary>
/// Reads a track the way the app's parser does: the same six shared patterns, and every note-on
/// paired with the first later line that ends the same note text. Unlike the app it refuses
/// a malformed event line, because a built-in track must never depend on lines being skipped.
/// </summary>
internal static class TrackReader
{
    public static Track Read(string text)
    {
        // Split returns at least one item, so lines[0] exists even for empty text, which then
        // fails as a header.
        var lines = text.Split('\n');
        var header = ReadHeader(lines[0]);
        var events = new EventLine?[lines.Length];
        for (var i = 1; i < lines.Length; i++)
        {
            events[i] = ReadEvent(i, lines[i]);
        }

        var notes = new List<TrackNote>();
        for (var i = 1; i < lines.Length; i++)
        {
            // A note-on with velocity 0 is skipped because it ends a note and starts none.
            if (events[i] is not { IsOn: true } start || start.Velocity == "0")
            {
                continue;
            }

            var end = FindEnd(events, i, start.NoteText)
                ?? throw new TrackFormatException(i, $"the note-on of n={start.NoteText.Trim()} has no later end, so the app drops it");
            notes.Add(new TrackNote(
                start.Tick,
                Number(start.NoteText),
                events[end]!.Tick - start.Tick,
                Number(start.Velocity),
                Number(start.Channel)));
        }

        return new Track(header, notes);
    }

    private static TrackHeader ReadHeader(string line)
    {
        // Two blanks in a row produce an empty item, which TryParse refuses. Items after the
        // fourth are ignored.
        var items = line.TrimEnd('\r').Split(' ');
        var values = new int[4];
        if (items.Length < 4
            || !items.Take(4).Select((item, index) => int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out values[index])).All(ok => ok))
        {
            throw new TrackFormatException(0, $"header '{line}' is not four decimal numbers separated by single spaces");
        }

        // Seconds per tick divides by both values, so neither may be zero.
        if (values[0] <= 0 || values[2] <= 0)
        {
            throw new TrackFormatException(0, $"header '{line}' needs positive ticks per beat and tempo");
        }

        return new TrackHeader(values[0], values[1], values[2], values[3]);
    }

    private static EventLine? ReadEvent(int index, string line)
    {
        var isOn = TrackPatterns.NoteOn().IsMatch(line);
        var isOff = TrackPatterns.NoteOff().IsMatch(line);
        // Other lines leave a null in the array, which keeps the later indexes equal to the line
        // numbers.
        if (!isOn && !isOff)
        {
            return null;
        }

        var time = TrackPatterns.Time().Match(line);
        var note = TrackPatterns.Note().Match(line);
        var channel = TrackPatterns.Channel().Match(line);
        var velocity = TrackPatterns.Velocity().Match(line);
        foreach (var (name, match) in new[] { ("tick", time), ("n=", note), ("ch=", channel), ("v=", velocity) })
        {
            if (!match.Success)
            {
                throw new TrackFormatException(index, $"event '{line}' lacks a readable {name} field (a number followed by a blank, v= may end the line)");
            }
        }

        // "Off" contains no "On", so a line is an end when it has "Off", or "On" with velocity 0.
        return new EventLine(Number(time.Value), isOn, isOff, note.Value, channel.Value, velocity.Value);
    }

    /// <summary>
    /// An end is not used up, and the channel is not compared, so two note-ons of one pitch before
    /// an end both get that end. With "On" at 0, "Off" at 480, "On" at 480 and "Off" at 960 each
    /// note lasts 480 ticks; with the middle two swapped the second would last 0.
    /// </summary>
    private static int? FindEnd(EventLine?[] events, int start, string noteText)
    {
        for (var j = start + 1; j < events.Length; j++)
        {
            if (events[j] is { } line && line.NoteText == noteText && (line.IsOff || (line.IsOn && line.Velocity == "0")))
            {
                return j;
            }
        }

        return null;
    }

    /// <summary>
    /// The matched text can include the blank after the number, which NumberStyles.None would
    /// refuse without the Trim.
    /// </summary>
    private static int Number(string text) => int.Parse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture);

    private sealed record EventLine(int Tick, bool IsOn, bool IsOff, string NoteText, string Channel, string Velocity);
}
