namespace Pianola.App.Transcription;

/// <summary>The notes heard in a take, in order, or none and the reason why.</summary>
public sealed record TranscriptionResult(TranscriptionOutcome Outcome, IReadOnlyList<TranscribedNote> Notes)
{
    public bool HasNotes => Notes.Count > 0;

    public static TranscriptionResult Empty(TranscriptionOutcome why) => new(why, []);
}
