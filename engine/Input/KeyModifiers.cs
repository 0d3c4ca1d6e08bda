namespace Pianola.Engine.Input;

/// <summary>Which modifier keys are held, left or right alike.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Super = 8,
}
