namespace Pianola.Engine.Input;

/// <summary>Delivers the keyboard's posted input at the start of each frame, and between frames when the host asks; hosts install it.</summary>
public sealed class KeyboardSystem : ILoopSystem
{
    public void BeforeFrame() => Keyboard.DispatchPending(startsFrame: true);

    public void BetweenFrames() => Keyboard.DispatchPending(startsFrame: false);
}
