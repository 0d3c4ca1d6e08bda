namespace Pianola.Engine.Input.Midi;

/// <summary>Raises the MIDI input posted since the last look at the start of each frame, and between frames when the host asks; hosts install it.</summary>
public sealed class MidiInSystem : ILoopSystem
{
    public void BeforeFrame() => MidiIn.DispatchPending();

    public void BetweenFrames() => MidiIn.DispatchPending();
}
