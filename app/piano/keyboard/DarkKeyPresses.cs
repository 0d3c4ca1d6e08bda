using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>
/// Sits behind the keys and catches a pointer press that falls through a key switched off (a key the
/// training does not ask for), so the keyboard can report it as a refused press. Black keys lie over the
/// white ones, so they are looked at first.
/// </summary>
public sealed class DarkKeyPresses : Component
{
    public CoreAudio keyboard = null!;

    protected override void OnCreated()
    {
        var events = Object.GetComponent<PointerEvents>() ?? Object.AddComponent<PointerEvents>();
        events.PointerDown.AddListener(data =>
        {
            if (KeyAt(data.Position) is var id and >= 0) keyboard.RefusePress(id);
        });
    }

    /// <summary>The switched-off key under <paramref name="point"/> (screen pixels), or −1.</summary>
    public int KeyAt(System.Numerics.Vector2 point)
    {
        var keys = keyboard.btn_pianoKeys;
        var found = -1;
        for (var id = 0; id < keys.Length; id++)
        {
            if (keys[id] is not { } key || key.RaycastTarget || !key.IsActiveAndEnabled) continue;
            if (!key.RectTransform.GetScreenRect().Contains(point)) continue;
            if (key.Object.Name.EndsWith('#')) return id;
            found = id;
        }
        return found;
    }
}
