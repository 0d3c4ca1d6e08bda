/// <summary>What may hold the sustain pedal down; the pedal is down while any of them holds it.</summary>
[Flags]
public enum SustainSources
{
    None = 0,
    ComputerKeyboard = 1,
    Midi = 2,
}
