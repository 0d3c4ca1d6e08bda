namespace Pianola.Fuzz;

/// <summary>
/// What loading one track text gave: the header's fault, or the seconds per tick, the notes read before
/// the load stopped and the fault it stopped at (<see cref="FaultAt"/> is the line whose note was asked for).
/// </summary>
public sealed record TrackOutcome(
    int InputLength,
    int LineCount,
    TrackFault? HeaderFault,
    float Ratio,
    IReadOnlyList<Staff> Notes,
    TrackFault? Fault,
    int FaultAt,
    long AllocatedBytes)
{
    public const int SlotCount = 48;

    /// <summary>Start and duration are rounded separately to 32-bit floats; their sum may miss 0 by this much, relative.</summary>
    public const float EndTolerance = 1e-6f;

    /// <summary>Room for the patterns' first use, the fault texts and small objects.</summary>
    public const long AllocationSlack = 1024 * 1024;

    /// <summary>
    /// Bytes a load may allocate per input byte. The text, its lines, the per-line events and the matches
    /// of a line of a few bytes add up to well under this; a buffer sized by a number in the file would not.
    /// </summary>
    public const long AllocationPerInputByte = 256;

    /// <summary>Null when the outcome keeps the parser's contract, else which part it breaks.</summary>
    public string? Violation()
    {
        var budget = AllocationPerInputByte * InputLength + AllocationSlack;
        if (AllocatedBytes > budget) return $"loading {InputLength} bytes allocated {AllocatedBytes} bytes, more than {budget}";
        if (LineCount < 1) return $"the text split into {LineCount} lines";
        if (HeaderFault is { } header)
        {
            if (header.Line != 0) return $"a header fault names line {header.Line}";
            if (string.IsNullOrWhiteSpace(header.Reason)) return "a header fault gives no reason";
            return Notes.Count > 0 ? "a track with a broken header gave notes" : null;
        }
        if (!float.IsFinite(Ratio) || Ratio <= 0) return $"the header gives {Ratio} seconds per tick";
        if (Fault is { } fault)
        {
            if (fault.Line < FaultAt || fault.Line >= LineCount)
                return $"the note asked for at line {FaultAt} reports a fault at line {fault.Line} of {LineCount}";
            if (string.IsNullOrWhiteSpace(fault.Reason)) return $"the fault at line {fault.Line} gives no reason";
        }
        for (var k = 0; k < Notes.Count; k++)
        {
            if (NoteViolation(Notes[k]) is { } why) return $"note {k}: {why}";
        }
        return null;
    }

    private static string? NoteViolation(Staff note)
    {
        if (note.note is < 0 or >= SlotCount) return $"slot {note.note} is not one of the {SlotCount} samples";
        if (!float.IsFinite(note.start_time) || note.start_time < 0) return $"it starts at {note.start_time} s";
        if (!float.IsFinite(note.duration)) return $"it lasts {note.duration} s";
        // An end line may carry an earlier tick than its note-on, and the duration is the difference of the
        // two ticks, so it can be negative; but no tick lies before 0, so no note can end before the track starts.
        var end = note.start_time + note.duration;
        if (end < -EndTolerance * Math.Max(1, note.start_time)) return $"it ends at {end} s, before the track starts";
        if (note.velocity < 0) return $"its velocity is {note.velocity}";
        if (note.channel < 0) return $"its channel is {note.channel}";
        return null;
    }
}
