using Pianola.Engine.Audio;
using Pianola.Engine.Input.Midi;
using Pianola.Engine.Objects;

/// <summary>
/// Plays the piano from a MIDI keyboard. A note that falls on one of the 24 visible keys is a press of that
/// key (see <see cref="PianoKeyPress"/>): it sounds, shows the key pressed and counts in the guided modes.
/// Any other note of the 48 sampled ones (c2 … b5) sounds its own sample; a note beyond them sounds the
/// sample whole octaves away that is nearest, and <see cref="LastNote"/> says so ("c6 → c5"). Controller 64
/// is the sustain pedal. Velocity sets the loudness throughout.
/// </summary>
public sealed class MidiKeyboardPlayer : Component
{
    /// <summary>MIDI note of sample slot 0, c2 (middle C, 60, is c4).</summary>
    public const int LowestSampledNote = 36;

    public const int SampledNotes = 48;

    public CoreAudio keyboard = null!;

    private readonly bool[] _heldKeys = new bool[24];

    // Per MIDI note: the key it pressed (-1 none), or the note object it sounds off the keys.
    private readonly int[] _noteKey = [.. Enumerable.Repeat(-1, 128)];
    private readonly StruckNote[] _offKeyNotes = new StruckNote[128];

    /// <summary>The latest note played, by name, with the note it sounded as when that differs.</summary>
    public string LastNote { get; private set; } = string.Empty;

    /// <summary>Raised on the main loop with <see cref="LastNote"/> after each note-on.</summary>
    public event Action<string>? NotePlayed;

    protected override void OnEnabled() => MidiIn.MessageReceived += OnMessage;

    protected override void OnDisabled()
    {
        MidiIn.MessageReceived -= OnMessage;
        keyboard.SetSustain(SustainSources.Midi, down: false);
    }

    /// <summary>The note name of a MIDI note number as the samples are named: 60 is "c4".</summary>
    public static string NoteName(int note) => note is >= 0 and < 128 ? Names[note] : MakeName(note);

    private static string MakeName(int note) =>
        KeyboardLayout.NoteNames[note % 12] + (note / 12 - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Every MIDI note's text made once: a note-on shows one of them and makes no new string.
    private static readonly string[] Names = [.. Enumerable.Range(0, 128).Select(MakeName)];

    private static readonly string[] Shown = [.. Enumerable.Range(0, 128).Select(note =>
        SoundingNote(note) == note ? Names[note] : Names[note] + " → " + Names[SoundingNote(note)])];

    /// <summary>The sampled note that sounds for <paramref name="note"/>: itself, or the nearest one whole octaves away.</summary>
    public static int SoundingNote(int note)
    {
        while (note < LowestSampledNote) note += 12;
        while (note >= LowestSampledNote + SampledNotes) note -= 12;
        return note;
    }

    private void OnMessage(MidiMessage message)
    {
        switch (message.Kind)
        {
            case MidiMessageKind.NoteOn:
                Press(message.Note, message.Velocity);
                break;
            case MidiMessageKind.NoteOff:
                Release(message.Note);
                break;
            case MidiMessageKind.ControlChange when message.Data1 == MidiMessage.SustainController:
                keyboard.SetSustain(SustainSources.Midi, message.Data2 >= 64);
                break;
        }
    }

    private void Press(int note, int velocity)
    {
        // A second note-on without a note-off between (some keyboards do this) lets the first go first.
        Release(note);
        var sounding = SoundingNote(note);
        var slot = sounding - LowestSampledNote;
        var key = slot - (24 * CoreAudio.octaveID - 24);
        if (sounding == note && key is >= 0 and < 24)
        {
            if (PianoKeyPress.Send(keyboard, key, down: true, velocity, _heldKeys)) _noteKey[note] = key;
        }
        else _offKeyNotes[note] = keyboard.PlaySlot(slot, velocity);
        LastNote = Shown[note];
        NotePlayed?.Invoke(LastNote);
    }

    private void Release(int note)
    {
        if (_noteKey[note] is var key and >= 0)
        {
            _noteKey[note] = -1;
            PianoKeyPress.Send(keyboard, key, down: false, velocity: 0, _heldKeys);
            return;
        }
        if (PianoSettings.KeyReleaseDamps) _offKeyNotes[note].Damp();
        _offKeyNotes[note] = default;
    }
}
