using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>
/// Shows, on request, each key's note name with its octave and the computer key that plays it; the names
/// follow the octave switch.
/// </summary>
public sealed class NoteNameLabels : Component
{
    /// <summary>In the keyboard's build order: each octave's white keys c … b, then its black keys.</summary>
    public Label[] labels = [];

    private int _shownOctave = -1;

    public bool Visible { get; private set; }

    public void Toggle()
    {
        Visible = !Visible;
        foreach (var label in labels) label.Object.SetActive(Visible);
        _shownOctave = -1;
        Refresh();
    }

    protected override void OnCreated() => LanguagePreference.Changed += Relabel;

    protected override void OnDestroyed() => LanguagePreference.Changed -= Relabel;

    protected override void OnFrame() => Refresh();

    private void Relabel()
    {
        _shownOctave = -1;
        Refresh();
    }

    private void Refresh()
    {
        if (!Visible || _shownOctave == CoreAudio.octaveID) return;
        _shownOctave = CoreAudio.octaveID;
        foreach (var label in labels)
        {
            var key = label.Object.Parent!;
            var note = key.Name["btn_".Length..];
            var right = key.Parent!.Name == "right_octave";
            var octave = 2 * CoreAudio.octaveID + (right ? 1 : 0);
            var id = (right ? 12 : 0) + Array.IndexOf(KeyboardLayout.NoteNames, note);
            label.Text = Localizator.GetString("note_" + note.Replace('#', 's')) + octave + "\n" + KeyboardLayout.KeyCaption(id);
        }
    }
}
