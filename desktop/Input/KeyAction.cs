namespace Pianola.Desktop.Input;

/// <summary>What the window system reported of a key.</summary>
internal enum KeyAction
{
    Press,
    Repeat,
    Release,
}
