using System.Numerics;
using ImGuiNET;
using Pianola.Desktop.Input;
using Raylib_cs;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// Feeds one frame of raylib input to ImGui as events. Presses and releases are sent as they
/// happen (the primary button's from <see cref="MouseButtonEvents"/>, so a click whose press and
/// release land in one frame still reaches ImGui, whose event queue spreads them over frames).
/// </summary>
internal sealed class ImGuiInput
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly bool[] keyDown = new bool[ImGuiKeyMap.Keys.Length];

    public static void FeedDisplay(ImGuiIOPtr io, float deltaSeconds)
    {
        io.DisplaySize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        io.DisplayFramebufferScale = Vector2.One;
        io.DeltaTime = deltaSeconds > 0 ? deltaSeconds : 1f / 60f;
    }

    public void Feed(ImGuiIOPtr io)
    {
        FeedMouse(io);
        FeedKeys(io);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            io.AddInputCharacter((uint)c);
        }
    }

    private static void FeedMouse(ImGuiIOPtr io)
    {
        var position = Raylib.GetMousePosition();
        var first = 0;
        if (MouseButtonEvents.Listening)
        {
            // Every press the window system reported, each where it happened, however short the click.
            foreach (var (down, at) in MouseButtonEvents.ThisFrame)
            {
                io.AddMousePosEvent(at.X, at.Y);
                io.AddMouseButtonEvent(0, down);
            }
            first = 1;
        }
        io.AddMousePosEvent(position.X, position.Y);
        for (var i = first; i < Buttons.Length; i++)
        {
            if (Raylib.IsMouseButtonPressed(Buttons[i]))
            {
                io.AddMouseButtonEvent(i, true);
            }

            if (Raylib.IsMouseButtonReleased(Buttons[i]))
            {
                io.AddMouseButtonEvent(i, false);
            }
        }

        // Every notch of the frame, where raylib would keep only the last report of it.
        var wheel = MouseWheelEvents.Listening ? MouseWheelEvents.ThisFrame : Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            io.AddMouseWheelEvent(wheel.X, wheel.Y);
        }
    }

    private void FeedKeys(ImGuiIOPtr io)
    {
        for (var i = 0; i < ImGuiKeyMap.Keys.Length; i++)
        {
            var (raylibKey, imguiKey) = ImGuiKeyMap.Keys[i];
            var down = Raylib.IsKeyDown(raylibKey);
            if (down != keyDown[i])
            {
                keyDown[i] = down;
                io.AddKeyEvent(imguiKey, down);
            }
        }

        io.AddKeyEvent(ImGuiKey.ImGuiMod_Ctrl, Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Alt, Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Super, Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper));
    }
}
