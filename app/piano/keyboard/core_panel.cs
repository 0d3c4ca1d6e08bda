using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>
/// Opens and closes the records, chords and songs panels. One panel at a time: opening one disables the
/// buttons of the other two until it closes; the opened panel is drawn above its siblings.
/// </summary>
public sealed class core_panel : Component
{
    public SceneObject panelRecords = null!;
    public SceneObject panelChords = null!;
    public SceneObject panelMidies = null!;

    /// <summary>For each panel: entry 0 closes it, entry 1 opens it.</summary>
    public Button[] controlRec = [];
    public Button[] controlChord = [];
    public Button[] controlMidi = [];

    public Animator animPanels = null!;

    protected override void OnFirstFrame()
    {
        animPanels = GetComponent<Animator>()!;
        controlRec[0].OnClick.AddListener(() => _openCloseRecords(false));
        controlRec[1].OnClick.AddListener(() => _openCloseRecords(true));
        controlChord[0].OnClick.AddListener(() => _openCloseChords(false));
        controlChord[1].OnClick.AddListener(() => _openCloseChords(true));
        controlMidi[0].OnClick.AddListener(() => _openCloseMidies(false));
        controlMidi[1].OnClick.AddListener(() => _openCloseMidies(true));
    }

    public void _openCloseRecords(bool _open) => OpenClose(_open, panelRecords, controlRec, controlChord, controlMidi, "boolRec");

    public void _openCloseChords(bool _open) => OpenClose(_open, panelChords, controlChord, controlRec, controlMidi, "boolChord");

    public void _openCloseMidies(bool _open) => OpenClose(_open, panelMidies, controlMidi, controlRec, controlChord, "boolMid");

    private void OpenClose(bool open, SceneObject panel, Button[] own, Button[] otherA, Button[] otherB, string parameter)
    {
        if (open) panel.SiblingIndex = 2;
        own[1].Object.SetActive(!open);
        foreach (var button in otherA.Concat(otherB)) button.Interactable = !open;
        animPanels.SetBool(parameter, open);
    }
}
