using System.Globalization;
using System.Numerics;
using Pianola.Engine.Input.Midi;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>
/// Shows in the strip which MIDI input is connected, or that none is, and the latest note it played. A
/// keyboard that is plugged in but will not open is shown with why, so the user knows what to fix; it is
/// picked up by itself once fixed.
/// </summary>
public sealed class MidiStatus : Component
{
    /// <summary>Longest device name the strip has room for.</summary>
    public const int MaxNameLength = 12;

    /// <summary>Longest name beside a reason, which needs the room more than the name does.</summary>
    public const int MaxRefusedNameLength = 10;

    public Label deviceLabel = null!;
    public Label noteLabel = null!;
    public MidiKeyboardPlayer player = null!;

    /// <summary>The device label's width beside the note, and the whole row's, which a reason takes.</summary>
    public float deviceWidth;
    public float rowWidth;

    public UiColor connectedColor;
    public UiColor refusedColor;

    protected override void OnEnabled()
    {
        MidiIn.InputsChanged += ShowInputs;
        player.NotePlayed += ShowNote;
        // "none" and the reasons are in the display language, so a change of language rewrites them.
        LanguagePreference.Changed += ShowInputs;
        ShowInputs();
    }

    protected override void OnDisabled()
    {
        MidiIn.InputsChanged -= ShowInputs;
        player.NotePlayed -= ShowNote;
        LanguagePreference.Changed -= ShowInputs;
    }

    /// <summary>
    /// "MIDI: none", "MIDI: Keystation", or with more inputs "MIDI: Keystation +1". With none open, the first
    /// device that would not open and why: "Keystation: no access". An input that works comes first, as it
    /// is what the user plays on.
    /// </summary>
    public static string Describe(IReadOnlyList<string> inputs, IReadOnlyList<UnopenedMidiDevice> refused)
    {
        if (inputs.Count == 0 && refused.Count > 0)
        {
            var device = refused[0];
            return string.Format(CultureInfo.InvariantCulture, Localizator.GetString(ReasonKey(device.Failure)), Shorten(device.Name, MaxRefusedNameLength));
        }
        if (inputs.Count == 0) return Localizator.GetString("midi_none");
        var name = Shorten(inputs[0], MaxNameLength);
        return inputs.Count == 1 ? "MIDI: " + name : $"MIDI: {name} +{inputs.Count - 1}";
    }

    /// <summary>The key of the strip's text for a device refused for <paramref name="failure"/>.</summary>
    public static string ReasonKey(MidiOpenFailure failure) => failure switch
    {
        MidiOpenFailure.NoAccess => "midi_no_access",
        MidiOpenFailure.InUse => "midi_in_use",
        _ => "midi_open_error",
    };

    private static string Shorten(string name, int length) => name.Length > length ? name[..(length - 1)] + "…" : name;

    private void ShowInputs()
    {
        var refused = MidiIn.Inputs.Count == 0 && MidiIn.Unopened.Count > 0;
        deviceLabel.Text = Describe(MidiIn.Inputs, MidiIn.Unopened);
        deviceLabel.Color = refused ? refusedColor : connectedColor;
        // A reason takes the note's end of the row too; with nothing open there is no latest note to show.
        var box = RectTransform.Of(deviceLabel.Object);
        box.SizeDelta = new Vector2(refused ? rowWidth : deviceWidth, box.SizeDelta.Y);
        if (refused) noteLabel.Text = string.Empty;
    }

    private void ShowNote(string note) => noteLabel.Text = note;
}
