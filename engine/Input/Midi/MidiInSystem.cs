namespace Pianola.Engine.Input.Midi;

/// <summary>Raises the MIDI input posted since the last frame at the start of each frame; hosts install it.</summary>
public sealed class MidiInSystem : ILoopSystem
{
    public void BeforeFrame() => MidiIn.DispatchPending();
}
