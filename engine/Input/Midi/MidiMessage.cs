namespace Pianola.Engine.Input.Midi;

/// <summary>
/// One channel message: channel 0–15 and its data bytes (0–127). A one-byte message (program change,
/// channel pressure) has <see cref="Data2"/> 0. A note-on with velocity 0 arrives as a note-off.
/// </summary>
public readonly record struct MidiMessage(MidiMessageKind Kind, int Channel, int Data1, int Data2)
{
    /// <summary>The controller number a sustain pedal sends; 64 and above is down.</summary>
    public const int SustainController = 64;

    public int Note => Data1;

    public int Velocity => Data2;

    public override string ToString() => $"{Kind} ch{Channel} {Data1} {Data2}";
}
