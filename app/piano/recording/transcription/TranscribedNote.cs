namespace Pianola.App.Transcription;

/// <summary>
/// One note heard in a take: when it starts and how long it sounds, in seconds from the first note heard,
/// and the sample slot (0–47) that plays it.
/// </summary>
public readonly record struct TranscribedNote(double Start, double Duration, int Slot)
{
    /// <summary>The note's name and sample octave, as the key labels write them ("c4", "f#5").</summary>
    public string Name => KeyboardLayout.NoteNames[Slot % 12] + (2 + Slot / 12).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
