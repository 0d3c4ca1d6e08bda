using System.Diagnostics;
using Pianola.Desktop.Native;

namespace Pianola.Desktop.App;

/// <summary>
/// Keeps the frame rate itself instead of leaving it to raylib, whose wait for the next frame is a sleep
/// that no key press can cut short. While this waits for a frame's time it sleeps in the window library's
/// event wait, which the window system's next event (a key, a click, a move) ends at once, and hands every
/// wake to the caller, so input is acted on within a fraction of a millisecond of its delivery. Other
/// threads (MIDI readers) end the wait with <see cref="Wake"/>.
/// </summary>
internal sealed unsafe class FramePacer
{
    private readonly delegate* unmanaged[Cdecl]<double, void> _waitEvents;
    private readonly delegate* unmanaged[Cdecl]<void> _postEmptyEvent;
    private long _nextFrame;

    private FramePacer(nint waitEvents, nint postEmptyEvent)
    {
        _waitEvents = (delegate* unmanaged[Cdecl]<double, void>)waitEvents;
        _postEmptyEvent = (delegate* unmanaged[Cdecl]<void>)postEmptyEvent;
    }

    /// <summary>A pacer over raylib's window library, or null where its event wait cannot be reached.</summary>
    public static FramePacer? TryCreate()
    {
        var wait = RaylibInternals.Find("glfwWaitEventsTimeout");
        var post = RaylibInternals.Find("glfwPostEmptyEvent");
        return wait == 0 || post == 0 ? null : new FramePacer(wait, post);
    }

    /// <summary>From any thread: ends the current wait early, so what that thread posted is acted on now.</summary>
    public void Wake() => _postEmptyEvent();

    /// <summary>
    /// Waits until the next frame is due at <paramref name="framesPerSecond"/>, calling <paramref name="onWake"/>
    /// first for what came during the frame, then each time events arrive. A frame that ran long is not made up for: the one
    /// after it starts at once and the pace goes on from there.
    /// </summary>
    public void WaitForNextFrame(int framesPerSecond, Action onWake)
    {
        var now = Stopwatch.GetTimestamp();
        var interval = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
        _nextFrame = _nextFrame == 0 ? now : Math.Max(_nextFrame + interval, now);
        // The frame's own look at the window's events (in the buffer swap) may have found presses already.
        onWake();
        for (now = Stopwatch.GetTimestamp(); now < _nextFrame; now = Stopwatch.GetTimestamp())
        {
            _waitEvents((double)(_nextFrame - now) / Stopwatch.Frequency);
            onWake();
        }
    }
}
