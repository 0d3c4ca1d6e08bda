using System.Numerics;
using System.Text;
using Pianola.Engine.Input;
using Raylib_cs;

namespace Pianola.Desktop.Input;

/// <summary>
/// Turns raylib's mouse, wheel and keyboard state into the engine's pointer and keyboard reports, once a
/// frame. Button presses come from <see cref="MouseButtonEvents"/> where it listens, so none is lost
/// however short; elsewhere from the button's state at each frame.
/// </summary>
public sealed class RaylibInput
{
    private readonly HashSet<KeyboardKey> _held = [];
    private readonly HashSet<KeyboardKey> _pressedThisFrame = [];
    private Vector2 _lastMouse = new(float.NaN);
    private bool _mouseDown;

    /// <summary>
    /// True when the key went down since the last poll, even if it came up again before the frame: a
    /// quick tap lands press and release between two frames, and raylib's key state would miss it.
    /// </summary>
    public bool WasPressed(KeyboardKey key) => _pressedThisFrame.Contains(key);

    /// <param name="pixelScale">Framebuffer pixels per window coordinate (above 1 on HiDPI screens).</param>
    /// <param name="pointerTaken">True while the immediate-mode toolkit wants the mouse for itself.</param>
    /// <param name="keyboardTaken">True while the toolkit wants the keyboard (a text field is focused).</param>
    public void Poll(Vector2 pixelScale, bool pointerTaken, bool keyboardTaken)
    {
        var mouse = Raylib.GetMousePosition() * pixelScale;
        if (MouseButtonEvents.Listening)
        {
            foreach (var (down, at) in MouseButtonEvents.TakeFrame()) PostButton(down, at * pixelScale, pointerTaken);
        }
        else
        {
            var down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down != _mouseDown) PostButton(down, mouse, pointerTaken);
        }
        MoveTo(mouse);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && !pointerTaken) Pointer.PostScroll(mouse, wheel);

        if (!Raylib.IsWindowFocused() && _held.Count > 0)
        {
            _held.Clear();
            Keyboard.PostReleaseAll();
        }
        _pressedThisFrame.Clear();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            _pressedThisFrame.Add(key);
            if (keyboardTaken || KeyMap.ToEngine(key) is not { } mapped) continue;
            _held.Add(key);
            Keyboard.PostKeyDown(mapped);
        }
        foreach (var key in _held.ToArray())
        {
            if (KeyMap.ToEngine(key) is not { } mapped) continue;
            if (Raylib.IsKeyReleased(key) || !Raylib.IsKeyDown(key))
            {
                _held.Remove(key);
                Keyboard.PostKeyUp(mapped);
            }
            else if (Raylib.IsKeyPressedRepeat(key)) Keyboard.PostKeyDown(mapped, isRepeat: true);
        }
        if (keyboardTaken) return;
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c)) Keyboard.PostText(new Rune(c));
        }
    }

    /// <summary>A press or release where it happened; a release always goes through, so a press never stays stuck.</summary>
    private void PostButton(bool down, Vector2 position, bool pointerTaken)
    {
        MoveTo(position);
        if (down && !_mouseDown && !pointerTaken)
        {
            Pointer.PostDown(position);
            _mouseDown = true;
        }
        else if (!down && _mouseDown)
        {
            Pointer.PostUp(position);
            _mouseDown = false;
        }
    }

    private void MoveTo(Vector2 position)
    {
        if (position == _lastMouse) return;
        _lastMouse = position;
        Pointer.PostMove(position);
    }
}
