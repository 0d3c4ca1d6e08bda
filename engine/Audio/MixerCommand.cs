namespace Pianola.Engine.Audio;

internal enum MixerCommandKind : byte
{
    Start,
    Stop,
    SetVolume,
    SetLoop,
    Pause,
    Resume,
    Seek,
    PauseAll,
    StopAll,
    Damp,
    Sustain,
}

/// <summary>A control call from the main loop, applied by the audio thread at the start of its next block.</summary>
internal readonly record struct MixerCommand(
    MixerCommandKind Kind,
    VoiceHandle? Voice = null,
    ClipSamples? Samples = null,
    float Volume = 0f,
    long Frame = 0,
    bool Flag = false);
