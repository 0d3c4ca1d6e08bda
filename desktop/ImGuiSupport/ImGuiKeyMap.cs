/*
 * Pairs raylib keys with their ImGui counterparts in one static table, which ImGuiInput walks on
 * every feed, sending ImGui a key event only where a key's state differs from the one it
 * remembered.
 */
using ImGuiNET;
using Raylib_cs;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>raylib keys that ImGui widgets react to: navigation, editing and the shortcut letters.</summary>
internal static class ImGuiKeyMap
{
    /// <summary>
    /// ImGuiInput keeps its remembered key states in an array of this length, matched by index, so
    /// entries must not be replaced or reordered at run time; a new row here is enough to have a
    /// key fed. Letters serve as key presses only, since typed text arrives separately through
    /// GetCharPressed. The left and right modifier rows report the physical keys, while FeedKeys
    /// sends the combined ImGuiMod states itself.
    /// </summary>
    public static readonly (KeyboardKey Raylib, ImGuiKey ImGui)[] Keys =
    [
        (KeyboardKey.Tab, ImGuiKey.Tab),
        (KeyboardKey.Left, ImGuiKey.LeftArrow),
        (KeyboardKey.Right, ImGuiKey.RightArrow),
        (KeyboardKey.Up, ImGuiKey.UpArrow),
        (KeyboardKey.Down, ImGuiKey.DownArrow),
        (KeyboardKey.PageUp, ImGuiKey.PageUp),
        (KeyboardKey.PageDown, ImGuiKey.PageDown),
        (KeyboardKey.Home, ImGuiKey.Home),
        (KeyboardKey.End, ImGuiKey.End),
        (KeyboardKey.Insert, ImGuiKey.Insert),
        (KeyboardKey.Delete, ImGuiKey.Delete),
        (KeyboardKey.Backspace, ImGuiKey.Backspace),
        (KeyboardKey.Space, ImGuiKey.Space),
        (KeyboardKey.Enter, ImGuiKey.Enter),
        (KeyboardKey.KpEnter, ImGuiKey.KeypadEnter),
        (KeyboardKey.Escape, ImGuiKey.Escape),
        (KeyboardKey.LeftControl, ImGuiKey.LeftCtrl),
        (KeyboardKey.RightControl, ImGuiKey.RightCtrl),
        (KeyboardKey.LeftShift, ImGuiKey.LeftShift),
        (KeyboardKey.RightShift, ImGuiKey.RightShift),
        (KeyboardKey.LeftAlt, ImGuiKey.LeftAlt),
        (KeyboardKey.RightAlt, ImGuiKey.RightAlt),
        (KeyboardKey.LeftSuper, ImGuiKey.LeftSuper),
        (KeyboardKey.RightSuper, ImGuiKey.RightSuper),
        (KeyboardKey.A, ImGuiKey.A),
        (KeyboardKey.C, ImGuiKey.C),
        (KeyboardKey.V, ImGuiKey.V),
        (KeyboardKey.X, ImGuiKey.X),
        (KeyboardKey.Y, ImGuiKey.Y),
        (KeyboardKey.Z, ImGuiKey.Z),
    ];
}
