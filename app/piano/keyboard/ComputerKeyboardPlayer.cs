using Pianola.Engine.Input;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>
/// Plays the piano from the computer keyboard. A key press reaches its piano key exactly as a pointer
/// press would, so it obeys the key's pointer switch in the guided modes and reports the same analytics;
/// auto-repeat never strikes a held key again.
/// </summary>
public sealed class ComputerKeyboardPlayer : Component
{
    public CoreAudio keyboard = null!;

    /// <summary>Keys that took a press from the computer keyboard and have not been let go yet.</summary>
    private readonly bool[] _held = new bool[24];

    protected override void OnEnabled()
    {
        Keyboard.KeyPressed += OnKeyPressed;
        Keyboard.KeyReleased += OnKeyReleased;
    }

    protected override void OnDisabled()
    {
        Keyboard.KeyPressed -= OnKeyPressed;
        Keyboard.KeyReleased -= OnKeyReleased;
    }

    private void OnKeyPressed(Key key) => Deliver(key, down: true);

    private void OnKeyReleased(Key key) => Deliver(key, down: false);

    private void Deliver(Key key, bool down)
    {
        var id = KeyboardLayout.KeyIdOf(key);
        if (id < 0 || keyboard.btn_pianoKeys.Length != 24) return;
        var image = keyboard.btn_pianoKeys[id];
        // A key switched off for the pointer is switched off for the keyboard too. Its release still
        // reaches it, as a pointer's does the key it went down on, else a key switched off while held
        // (a finished training step) would keep its pressed picture.
        if (down ? !image.RaycastTarget || !image.IsActiveAndEnabled : !_held[id]) return;
        if (image.Object.GetComponent<PointerEvents>() is not { } events) return;
        _held[id] = down;
        var data = new PointerEventData
        {
            PointerId = -1,
            Position = image.RectTransform.GetScreenRect().Center,
            Hit = image.Object,
        };
        if (down) events.OnPointerDown(data);
        else events.OnPointerUp(data);
    }
}
