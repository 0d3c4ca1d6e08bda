namespace Pianola.App.Transcription;

/// <summary>
/// One note heard in a take: when it starts and how long it sounds, in seconds from the first note heard,
/// and the sample slot (0–47) that plays it.
/// </summary>
public readonly record struct TranscribedNote(double Start, double Duration, int Slot);
