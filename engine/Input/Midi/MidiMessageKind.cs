namespace Pianola.Engine.Input.Midi;

/// <summary>The channel messages a keyboard sends; system messages never leave the decoder.</summary>
public enum MidiMessageKind : byte
{
    NoteOff,
    NoteOn,
    PolyPressure,
    ControlChange,
    ProgramChange,
    ChannelPressure,
    PitchBend,
}
