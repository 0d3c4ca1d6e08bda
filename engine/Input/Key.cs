namespace Pianola.Engine.Input;

/// <summary>Physical keys by their place on a US layout, whatever the user's layout prints on them.</summary>
public enum Key
{
    None,

    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    Up, Down, Left, Right,

    Escape, Enter, Backspace, Space, Tab, Delete, Insert, Home, End, PageUp, PageDown,

    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,

    CapsLock,

    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
}
