using Pianola.Engine.UI;

/// <summary>
/// A press or release of a piano key from something other than the pointer (the computer keyboard, a MIDI
/// keyboard), delivered to the key exactly as a pointer's would be: the same handlers, the same analytics,
/// and the same pointer switch that the guided modes set per key.
/// </summary>
public static class PianoKeyPress
{
    /// <summary>
    /// Presses (<paramref name="down"/>) or releases key <paramref name="id"/>; <paramref name="held"/> keeps
    /// which keys this source holds. A key switched off for the pointer takes no press. Its release still
    /// reaches it, as a pointer's does the key it went down on, else a key switched off while held (a
    /// finished training step) would keep its pressed picture. True when the key took it.
    /// </summary>
    public static bool Send(CoreAudio keyboard, int id, bool down, int velocity, bool[] held)
    {
        if (id < 0 || id >= 24 || keyboard.btn_pianoKeys.Length != 24) return false;
        var image = keyboard.btn_pianoKeys[id];
        if (down && image.IsActiveAndEnabled && !image.RaycastTarget)
        {
            keyboard.RefusePress(id);
            return false;
        }
        if (down ? !image.IsActiveAndEnabled : !held[id]) return false;
        if (image.Object.GetComponent<PointerEvents>() is not { } events) return false;
        held[id] = down;
        var data = new PointerEventData
        {
            PointerId = -1,
            Position = image.RectTransform.GetScreenRect().Center,
            Hit = image.Object,
            Pressure = KeyVelocity.ToPressure(velocity),
        };
        if (down) events.OnPointerDown(data);
        else events.OnPointerUp(data);
        return true;
    }
}
