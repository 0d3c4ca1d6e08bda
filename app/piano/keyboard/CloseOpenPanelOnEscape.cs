using Pianola.Engine.Input;
using Pianola.Engine.Objects;

/// <summary>Esc closes whichever panel the switcher on the same object has open, as its close button would.</summary>
public sealed class CloseOpenPanelOnEscape : Component
{
    protected override void OnEnabled() => Keyboard.KeyPressed += OnKeyPressed;

    protected override void OnDisabled() => Keyboard.KeyPressed -= OnKeyPressed;

    private void OnKeyPressed(Key key)
    {
        if (key != Key.Escape || GetComponent<core_panel>() is not { animPanels: { } animator } panels) return;
        if (animator.GetBool("boolRec")) panels._openCloseRecords(false);
        else if (animator.GetBool("boolChord")) panels._openCloseChords(false);
        else if (animator.GetBool("boolMid")) panels._openCloseMidies(false);
    }
}
