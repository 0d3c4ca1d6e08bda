using Pianola.App.Learning;
using Pianola.Engine.Resources;

namespace Pianola.Benchmarks.Frames;

/// <summary>
/// The built-in song whose falling-notes view is fullest at some moment, and that moment: the frame to
/// hold at 60 per second is the one with the most bars to place. Worked out from the shipped track files
/// with the parser and the tick length the app itself uses, so a song added, changed or retimed moves the
/// benchmark with it instead of leaving it on a song that is no longer the hardest.
/// </summary>
internal sealed record DensestSong(int Index, string Title, int NotesShown, float At, int LoopFrom, int LoopTo)
{
    /// <summary>
    /// Reads every built-in song of <see cref="Exg.ListOfMidiFile"/> and picks the one with the most notes
    /// in <paramref name="secondsShown"/> seconds of view at once; the first of those when several tie.
    /// </summary>
    public static DensestSong Find(CoreMidi midi, float secondsShown)
    {
        DensestSong? best = null;
        for (var i = 0; i < Exg.ListOfMidiFile.Count && !CoreMidi.IsUserSong(i); i++)
        {
            var title = Exg.ListOfMidiFile[i];
            var notes = Parse(midi, title);
            var (shown, at) = Peak(notes, secondsShown);
            if (best is not null && shown <= best.NotesShown) continue;
            // A loop from the step sounding at the fullest moment to the one sounding as the view's top
            // edge comes down: every pass goes through that moment and stays near it.
            var steps = new SongSteps(notes);
            best = new DensestSong(i, title, shown, at, steps.StepAt(at), steps.StepAt(at + secondsShown));
        }
        return best ?? throw new InvalidOperationException("There are no built-in songs.");
    }

    /// <summary>The notes of a built-in song in playing order, as the app's loader lists them.</summary>
    private static List<Staff> Parse(CoreMidi midi, string title)
    {
        var text = ResourceLibrary.LoadText(CoreMidi.MidiFolder + title)
            ?? throw new FileNotFoundException($"There is no track resource {CoreMidi.MidiFolder}{title}.");
        var track = new TrainingTrack(text);
        if (track.ReadHeader(out var header) is { } headerFault)
            throw new InvalidDataException($"The song \"{title}\" does not load: line {headerFault.LineNumber}: {headerFault.Reason}.");
        var ratio = TickSeconds(midi, header);
        var notes = new List<Staff>();
        for (var line = 0; line < track.LineCount; line++)
        {
            var note = track.NoteStartingAt(line, ratio, out var fault);
            if (fault is not null) throw new InvalidDataException($"The song \"{title}\" does not load: line {fault.LineNumber}: {fault.Reason}.");
            if (note is not null) notes.Add(note);
        }
        // Stable, as the loader's sort: notes that start together keep the file's order.
        return [.. notes.OrderBy(n => n.start_time)];
    }

    /// <summary>
    /// The seconds per tick the loader would time the song with, from the scene's own song player so the
    /// times are the same to the bit; the player's fields are put back, the loader sets them anew anyway.
    /// </summary>
    private static float TickSeconds(CoreMidi midi, TrackHeader header)
    {
        var (clock, bpm, ratio) = (midi.clockInFrame, Exg.bpm, midi.ratio);
        midi.clockInFrame = header.Cif;
        Exg.bpm = header.Bpm;
        midi.ClockToMillisecondsRatio();
        var seconds = midi.ratio;
        (midi.clockInFrame, Exg.bpm, midi.ratio) = (clock, bpm, ratio);
        return seconds;
    }

    /// <summary>
    /// The most notes the view shows at once and a song time at which it shows them. A note is on screen
    /// at song time s while it starts before s + shown and ends after s (as the layout decides), that is
    /// for s in the open span (start − shown, end): the most spans open at one point, by a sweep over
    /// their ends, closings first where an end meets a beginning since the spans are open.
    /// </summary>
    private static (int Shown, float At) Peak(IReadOnlyList<Staff> notes, float shown)
    {
        var edges = new List<(float At, int Step)>(2 * notes.Count);
        foreach (var note in notes)
        {
            var opens = note.start_time - shown;
            var closes = note.start_time + note.duration;
            if (closes <= opens) continue;
            edges.Add((opens, +1));
            edges.Add((closes, -1));
        }
        edges.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Step.CompareTo(b.Step));
        int open = 0, most = 0;
        var at = 0f;
        for (var k = 0; k < edges.Count; k++)
        {
            open += edges[k].Step;
            if (open <= most) continue;
            most = open;
            // Halfway to the next edge: inside the span where this many are open, clear of both ends.
            at = (edges[k].At + edges[k + 1].At) / 2f;
        }
        return (most, at);
    }
}
