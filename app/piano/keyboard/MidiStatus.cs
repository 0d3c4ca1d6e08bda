using Pianola.Engine.Input.Midi;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>Shows in the strip which MIDI input is connected, or that none is, and the latest note it played.</summary>
public sealed class MidiStatus : Component
{
    /// <summary>Longest device name the strip has room for.</summary>
    public const int MaxNameLength = 12;

    public Label deviceLabel = null!;
    public Label noteLabel = null!;
    public MidiKeyboardPlayer player = null!;

    protected override void OnEnabled()
    {
        MidiIn.InputsChanged += ShowInputs;
        player.NotePlayed += ShowNote;
        // "none" is in the display language, so a change of language rewrites it.
        LanguagePreference.Changed += ShowInputs;
        ShowInputs();
    }

    protected override void OnDisabled()
    {
        MidiIn.InputsChanged -= ShowInputs;
        player.NotePlayed -= ShowNote;
        LanguagePreference.Changed -= ShowInputs;
    }

    /// <summary>"MIDI: none", "MIDI: Keystation", or with more inputs "MIDI: Keystation +1".</summary>
    public static string Describe(IReadOnlyList<string> inputs)
    {
        if (inputs.Count == 0) return Localizator.GetString("midi_none");
        var name = inputs[0].Length > MaxNameLength ? inputs[0][..(MaxNameLength - 1)] + "…" : inputs[0];
        return inputs.Count == 1 ? "MIDI: " + name : $"MIDI: {name} +{inputs.Count - 1}";
    }

    private void ShowInputs() => deviceLabel.Text = Describe(MidiIn.Inputs);

    private void ShowNote(string note) => noteLabel.Text = note;
}
