namespace Pianola.Engine.Input;

/// <summary>The input devices' module-wide state, reset between runs of the engine.</summary>
internal static class InputState
{
    public static void Reset()
    {
        Pointer.Reset();
        Keyboard.Reset();
    }
}
