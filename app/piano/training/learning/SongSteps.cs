namespace Pianola.App.Learning;

/// <summary>
/// A track's notes grouped into steps, notes that start at the same instant being one step, with what
/// the practice controls need to find their way: the step of each note, the first note of each step, the
/// parts, and how long the longest note lasts. Built once per song, read every frame without allocating.
/// </summary>
public sealed class SongSteps
{
    private readonly int[] _stepOfNote;
    private readonly int[] _firstNote;

    public SongSteps(IReadOnlyList<Staff> notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        _stepOfNote = new int[notes.Count];
        var firsts = new List<int>();
        var parts = new SortedSet<int>();
        for (var i = 0; i < notes.Count; i++)
        {
            if (i == 0 || notes[i].start_time != notes[i - 1].start_time) firsts.Add(i);
            _stepOfNote[i] = firsts.Count;
            parts.Add(notes[i].channel);
            LongestNote = Math.Max(LongestNote, notes[i].duration);
            End = Math.Max(End, notes[i].start_time + notes[i].duration);
        }
        _firstNote = [.. firsts];
        Parts = [.. parts];
        Starts = [.. notes.Select(n => n.start_time)];
    }

    public static SongSteps Empty { get; } = new([]);

    public int Count => _firstNote.Length;

    /// <summary>The channels the track's notes carry, in order.</summary>
    public IReadOnlyList<int> Parts { get; }

    /// <summary>Each note's start, for searching by time.</summary>
    public float[] Starts { get; }

    public float LongestNote { get; }

    /// <summary>When the last note ends, in seconds of the song.</summary>
    public float End { get; }

    /// <summary>The step (from 1) note <paramref name="note"/> belongs to.</summary>
    public int StepOf(int note) => _stepOfNote[note];

    /// <summary>The first note of step <paramref name="step"/> (from 1, clamped to the song).</summary>
    public int FirstNoteOf(int step) => _firstNote[Math.Clamp(step, 1, Count) - 1];

    public float StartOf(int step) => Starts[FirstNoteOf(step)];

    /// <summary>The step sounding at <paramref name="seconds"/>: the last one that started by then (at least 1).</summary>
    public int StepAt(float seconds)
    {
        var note = FirstNoteFrom(seconds + 1e-4f) - 1;
        return note < 0 ? 1 : StepOf(note);
    }

    /// <summary>The first note that starts at or after <paramref name="seconds"/>; the note count when none does.</summary>
    public int FirstNoteFrom(float seconds)
    {
        int low = 0, high = Starts.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (Starts[mid] < seconds) low = mid + 1;
            else high = mid;
        }
        return low;
    }
}
