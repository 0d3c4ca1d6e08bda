/*
 * Translates raylib key codes into engine keys through a dictionary built once, when the class is
 * initialized, and only read afterwards. RaylibInput looks up each key here before posting it and
 * skips those that give null.
 */
using Pianola.Engine.Input;
using Raylib_cs;

namespace Pianola.Desktop.Input;

/// <summary>raylib's key codes (physical positions on a US layout) to the engine's keys.</summary>
public static class KeyMap
{
    private static readonly Dictionary<KeyboardKey, Key> Map = Build();

    /// <summary>
    /// A miss must come back as null, since the out value is then the enum's zero value and could
    /// pass for a real key.
    /// </summary>
    public static Key? ToEngine(KeyboardKey key) => Map.TryGetValue(key, out var k) ? k : null;

    private static Dictionary<KeyboardKey, Key> Build()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        // Adding an offset works only while both enums number their letters consecutively in the
        // same order: i = 2 pairs KeyboardKey.C with Key.C. The digit and function key loops rest
        // on the same rule.
        for (var i = 0; i < 26; i++) map[KeyboardKey.A + i] = Key.A + i;
        for (var i = 0; i < 10; i++) map[KeyboardKey.Zero + i] = Key.Digit0 + i;
        // Stops at F12, so F13 and above give null.
        for (var i = 0; i < 12; i++) map[KeyboardKey.F1 + i] = Key.F1 + i;
        (KeyboardKey, Key)[] named =
        [
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Semicolon, Key.Semicolon),
            (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period),
            (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Grave, Key.Grave), (KeyboardKey.CapsLock, Key.CapsLock),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftSuper, Key.LeftSuper), (KeyboardKey.RightSuper, Key.RightSuper),
        ];
        // The indexer overwrites, so a key listed twice silently keeps its last pairing.
        foreach (var (from, to) in named) map[from] = to;
        return map;
    }
}
