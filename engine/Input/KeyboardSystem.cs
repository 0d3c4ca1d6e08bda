namespace Pianola.Engine.Input;

/// <summary>Delivers the keyboard's posted input at the start of each frame; hosts install it.</summary>
public sealed class KeyboardSystem : ILoopSystem
{
    public void BeforeFrame() => Keyboard.DispatchPending();
}
