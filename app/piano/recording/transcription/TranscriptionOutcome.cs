namespace Pianola.App.Transcription;

/// <summary>What came of listening to a take; every outcome but <see cref="Notes"/> comes with no notes.</summary>
public enum TranscriptionOutcome
{
    /// <summary>A melody was heard.</summary>
    Notes,

    /// <summary>Nothing louder than the noise floor of the take's file.</summary>
    Silent,

    /// <summary>Sound, but nothing with a steady pitch: noise, clicks, or notes too short or too mixed to name.</summary>
    NoMelody,

    /// <summary>The file is missing, unreadable or not a WAV file.</summary>
    Unreadable,

    /// <summary>Longer than the recorder ever makes a take.</summary>
    TooLong,
}
