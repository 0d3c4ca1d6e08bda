using Pianola.App.Import;

namespace Pianola.Fuzz;

/// <summary>
/// What importing one MIDI file gave: the importer's result and, for a song, what the app's own track
/// parser then read from the converted text.
/// </summary>
public sealed record MidiFileOutcome(int InputLength, MidiImportResult Result, TrackOutcome? Reparsed, long AllocatedBytes)
{
    /// <summary>Room for NAudio's reader, the tempo map and the converted text of a small file.</summary>
    public const long AllocationSlack = 4 * 1024 * 1024;

    /// <summary>
    /// Each note takes at least a few bytes of the file (running status, one-byte deltas), and its notes,
    /// events and text take a few hundred bytes; a buffer sized by a length in the file would take more.
    /// </summary>
    public const long AllocationPerInputByte = 4096;

    public string? Violation()
    {
        var budget = AllocationPerInputByte * InputLength + AllocationSlack;
        if (AllocatedBytes > budget) return $"importing {InputLength} bytes allocated {AllocatedBytes} bytes, more than {budget}";
        if (!Result.Succeeded) return string.IsNullOrWhiteSpace(Result.Error) ? "a refusal gives no reason" : null;
        if (Result.TrackText is null) return "a song without track text";
        if (Result.Notes is < 1 or > MidiImportLimits.MaxNotes) return $"a song of {Result.Notes} notes";
        if (Result.MovedNotes < 0 || Result.MovedNotes > Result.Notes) return $"{Result.MovedNotes} notes moved of {Result.Notes}";
        if (Result.Parts < 1) return $"a song of {Result.Parts} parts";
        if (!double.IsFinite(Result.Seconds) || Result.Seconds <= 0 || Result.Seconds > MidiImportLimits.MaxSeconds + 0.001)
            return $"a song lasting {Result.Seconds} s";
        if (Reparsed is not { } track) return "the converted text was not read back";
        if ((track.HeaderFault ?? track.Fault) is { } fault) return $"the converted text does not load: line {fault.Line}: {fault.Reason}";
        if (track.Violation() is { } why) return "the converted text: " + why;
        // Every note the importer wrote comes back from the parser, with a length and in one of the parts.
        if (track.Notes.Count != Result.Notes) return $"the importer wrote {Result.Notes} notes, the parser read {track.Notes.Count}";
        foreach (var note in track.Notes)
        {
            if (note.duration <= 0) return $"a note at {note.start_time} s lasts {note.duration} s";
            if (note.channel < 1 || note.channel > Result.Parts) return $"a note in part {note.channel} of {Result.Parts}";
        }
        return null;
    }
}
