using System.Text;

namespace Pianola.Engine.Input;

internal enum KeyboardInputKind
{
    Down,
    Up,
    Text,
    ReleaseAll,
}

/// <summary>One thing the backend reported, waiting for the next frame.</summary>
internal readonly record struct KeyboardInput(KeyboardInputKind Kind, Key Key, bool IsRepeat, Rune Text);
