using System.Globalization;
using System.Text;

namespace Pianola.SongTool;

/// <summary>Converts a song into the app's track text.</summary>
internal static class TrackWriter
{
    public const int Channel = 1;
    public const int Velocity = 90;

    /// <summary>The notes a correct track of the song must yield, each with the source line it came from.</summary>
    public static IReadOnlyList<(TrackNote Note, int Line)> Notes(SongSource song)
    {
        var notes = new List<(TrackNote Note, int Line)>();
        foreach (var step in song.Notes)
        {
            step.Start.TryToTicks(SongSource.TicksPerBeat, out var start);
            step.Length.TryToTicks(SongSource.TicksPerBeat, out var length);
            notes.AddRange(step.Pitches.Select(pitch => (new TrackNote(start, pitch, length, Velocity, Channel), step.Line)));
        }

        return [.. notes.OrderBy(item => item.Note.StartTick).ThenBy(item => item.Note.Midi)];
    }

    /// <summary>
    /// Writes the header and one line per event, sorted by tick with every note-off before the
    /// note-ons of the same tick. The app pairs a note-on with the first later end of the same
    /// number, so with that order a repeated pitch never steals the end of the note before it
    /// and no gap is needed between them.
    /// </summary>
    public static string Write(SongSource song)
    {
        var events = new List<(int Tick, bool On, int Midi)>();
        foreach (var (note, _) in Notes(song))
        {
            events.Add((note.StartTick, true, note.Midi));
            events.Add((note.EndTick, false, note.Midi));
        }

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{SongSource.TicksPerBeat} 0 {song.Tempo} 0\n");
        foreach (var (tick, on, midi) in events.OrderBy(e => e.Tick).ThenBy(e => e.On).ThenBy(e => e.Midi))
        {
            if (on)
            {
                text.Append(CultureInfo.InvariantCulture, $"{tick} On ch={Channel} n={midi} v={Velocity}\n");
            }
            else
            {
                text.Append(CultureInfo.InvariantCulture, $"{tick} Off ch={Channel} n={midi} v=0\n");
            }
        }

        return text.ToString();
    }
}
