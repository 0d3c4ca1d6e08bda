namespace Pianola.Engine;

/// <summary>
/// A subsystem the loop calls at fixed points of every frame (pointer routing, audio hand-over, tweens).
/// </summary>
public interface ILoopSystem
{
    /// <summary>After time has advanced and first-frame hooks ran, before the frame hooks.</summary>
    void BeforeFrame() { }

    /// <summary>After routines and delayed calls, before objects are destroyed.</summary>
    void AfterFrame() { }

    /// <summary>
    /// Between two frames, when the host has input that must not wait for the next frame (a key or pointer
    /// press): deliver what was posted, exactly as at the start of a frame.
    /// </summary>
    void BetweenFrames() { }

    /// <summary>Last in the frame, once destruction and any scene load are done: the world as it will be drawn.</summary>
    void EndFrame() { }
}
