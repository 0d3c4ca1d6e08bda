namespace Pianola.SampleBuilder.Notes;

/// <summary>The 48 keys the app plays, C2 to B5.</summary>
public static class PianoRange
{
    public const int LowestMidi = 36;
    public const int Count = 48;

    public static IReadOnlyList<PianoNote> Notes { get; } =
        Enumerable.Range(LowestMidi, Count).Select(midi => new PianoNote(midi)).ToArray();

    /// <summary>0 for the lowest key, 1 for the highest: drives length and other per-key choices.</summary>
    public static double Position(PianoNote note)
    {
        ArgumentNullException.ThrowIfNull(note);
        return (note.Midi - LowestMidi) / (double)(Count - 1);
    }
}
