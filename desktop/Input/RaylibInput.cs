using System.Numerics;
using System.Text;
using Pianola.Engine.Input;
using Raylib_cs;

namespace Pianola.Desktop.Input;

/// <summary>
/// Turns raylib's mouse, wheel and keyboard input into the engine's pointer and keyboard reports. Button,
/// wheel and key events come from <see cref="MouseButtonEvents"/>, <see cref="MouseWheelEvents"/> and
/// <see cref="KeyEvents"/> where they listen, so none is lost however short or quick, and a press can be posted between frames, the moment the window library
/// delivers it (<see cref="PollBetweenFrames"/>); elsewhere they come from raylib's state once a frame.
/// </summary>
public sealed class RaylibInput
{
    private readonly HashSet<KeyboardKey> _held = [];
    private HashSet<KeyboardKey> _pressedSinceFrame = [];
    private HashSet<KeyboardKey> _pressedThisFrame = [];
    private Vector2 _lastMouse = new(float.NaN);
    private Vector2 _pixelScale = Vector2.One;
    private bool _pointerTaken;
    private bool _keyboardTaken;
    private bool _mouseDown;

    /// <summary>True when presses and releases reach the engine between frames; false where they are read once a frame.</summary>
    public static bool ActsBetweenFrames => MouseButtonEvents.Listening && MouseWheelEvents.Listening && KeyEvents.Listening;

    /// <summary>
    /// True when the key went down since the previous frame, even if it came up again before this one: a
    /// quick tap lands press and release between two frames, and raylib's key state would miss it.
    /// </summary>
    public bool WasPressed(KeyboardKey key) => _pressedThisFrame.Contains(key);

    /// <summary>
    /// Posts the presses and releases reported since the last look and, while the button is held, where the
    /// pointer went (a slide across the keys plays each one it enters), with the latest frame's view of who
    /// has the pointer and the keyboard. True when anything was posted for the engine to act on.
    /// </summary>
    public bool PollBetweenFrames()
    {
        if (!ActsBetweenFrames) return false;
        var posted = TakeButtons();
        posted |= TakeWheel();
        posted |= TakeKeys();
        if (_mouseDown) posted |= MoveTo(Raylib.GetMousePosition() * _pixelScale);
        return posted;
    }

    /// <param name="pixelScale">Framebuffer pixels per window coordinate (above 1 on HiDPI screens).</param>
    /// <param name="pointerTaken">True while the immediate-mode toolkit wants the mouse for itself.</param>
    /// <param name="keyboardTaken">True while the toolkit wants the keyboard (a text field is focused).</param>
    public void Poll(Vector2 pixelScale, bool pointerTaken, bool keyboardTaken)
    {
        _pixelScale = pixelScale;
        _pointerTaken = pointerTaken;
        _keyboardTaken = keyboardTaken;
        var mouse = Raylib.GetMousePosition() * pixelScale;
        if (MouseButtonEvents.Listening)
        {
            TakeButtons();
            MouseButtonEvents.StartFrame();
        }
        else
        {
            var down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down != _mouseDown) PostButton(down, mouse);
        }
        MoveTo(mouse);
        if (MouseWheelEvents.Listening)
        {
            TakeWheel();
            MouseWheelEvents.StartFrame();
        }
        else if (Raylib.GetMouseWheelMove() is var wheel and not 0 && !pointerTaken) Pointer.PostScroll(mouse, wheel);

        if (!Raylib.IsWindowFocused() && _held.Count > 0)
        {
            _held.Clear();
            Keyboard.PostReleaseAll();
        }
        if (KeyEvents.Listening) TakeKeys();
        else PollKeyState();
        (_pressedThisFrame, _pressedSinceFrame) = (_pressedSinceFrame, _pressedThisFrame);
        _pressedSinceFrame.Clear();
        if (keyboardTaken) return;
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c)) Keyboard.PostText(new Rune(c));
        }
    }

    private bool TakeButtons()
    {
        var events = MouseButtonEvents.TakeNew();
        foreach (var (down, at) in events) PostButton(down, at * _pixelScale);
        return events.Count > 0;
    }

    /// <summary>Each notch where it turned, so a quick spin scrolls as far as its notches say.</summary>
    private bool TakeWheel()
    {
        var posted = false;
        foreach (var (move, at) in MouseWheelEvents.TakeNew())
        {
            // As raylib's wheel move: the larger of the two axes, so a tilt or shift-turn scrolls too.
            var notches = Math.Abs(move.X) > Math.Abs(move.Y) ? move.X : move.Y;
            if (notches == 0 || _pointerTaken) continue;
            Pointer.PostScroll(at * _pixelScale, notches);
            posted = true;
        }
        return posted;
    }

    private bool TakeKeys()
    {
        var posted = false;
        foreach (var (key, action) in KeyEvents.TakeNew())
        {
            if (action == KeyAction.Press) _pressedSinceFrame.Add(key);
            if (KeyMap.ToEngine(key) is not { } mapped) continue;
            switch (action)
            {
                case KeyAction.Press when !_keyboardTaken:
                    _held.Add(key);
                    Keyboard.PostKeyDown(mapped);
                    posted = true;
                    break;
                case KeyAction.Repeat when _held.Contains(key):
                    Keyboard.PostKeyDown(mapped, isRepeat: true);
                    posted = true;
                    break;
                case KeyAction.Release when _held.Remove(key):
                    Keyboard.PostKeyUp(mapped);
                    posted = true;
                    break;
            }
        }
        return posted;
    }

    /// <summary>Where the key callback cannot be had: the keys raylib saw go down this frame, and the held keys' state.</summary>
    private void PollKeyState()
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            _pressedSinceFrame.Add(key);
            if (_keyboardTaken || KeyMap.ToEngine(key) is not { } mapped) continue;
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
    }

    /// <summary>A press or release where it happened; a release always goes through, so a press never stays stuck.</summary>
    private void PostButton(bool down, Vector2 position)
    {
        MoveTo(position);
        if (down && !_mouseDown && !_pointerTaken)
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

    private bool MoveTo(Vector2 position)
    {
        if (position == _lastMouse) return false;
        _lastMouse = position;
        Pointer.PostMove(position);
        return true;
    }
}
