namespace Pianola.Engine.Audio;

/// <summary>Where a voice stands, as the audio thread last reported it.</summary>
public enum VoiceState
{
    /// <summary>Asked for; the audio thread has not rendered a block since.</summary>
    Queued = 0,

    Playing = 1,

    /// <summary>Paused on its own; keeps its position.</summary>
    Paused = 2,

    /// <summary>Reached the end of its clip (never for a looping voice).</summary>
    Ended = 3,

    /// <summary>Stopped by a call, or taken over when every voice of the pool was busy.</summary>
    Stopped = 4,
}
