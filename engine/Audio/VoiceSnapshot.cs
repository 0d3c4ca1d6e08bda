namespace Pianola.Engine.Audio;

/// <summary>A voice's state and position (in frames of its clip) at the end of one rendered block.</summary>
public readonly record struct VoiceSnapshot(VoiceState State, long PositionFrames)
{
    /// <summary>True while the voice has not finished: queued, playing or paused.</summary>
    public bool IsSounding => State is VoiceState.Queued or VoiceState.Playing or VoiceState.Paused;
}
