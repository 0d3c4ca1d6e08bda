using System.Numerics;
using Pianola.Engine.Context;

namespace Pianola.Engine.Input;

/// <summary>
/// The mouse and touches as the backend reports them, in screen pixels (origin top-left, y down).
/// Pointer 0 is the mouse and its primary button; touches use ids from 1. Reports queue up until the
/// UI's pointer system routes them at the start of the next frame; the held state and positions change
/// as each report is routed, so a handler sees the state of its own event.
/// </summary>
public static class Pointer
{
    public const int MouseId = 0;


    public static void PostMove(Vector2 position, int pointerId = MouseId) => Post(new PointerInput(PointerInputKind.Move, pointerId, position, 0f));

    /// <summary>The primary button (or a finger) went down at <paramref name="position"/>.</summary>
    public static void PostDown(Vector2 position, int pointerId = MouseId) => Post(new PointerInput(PointerInputKind.Down, pointerId, position, 0f));

    public static void PostUp(Vector2 position, int pointerId = MouseId) => Post(new PointerInput(PointerInputKind.Up, pointerId, position, 0f));

    /// <summary>Wheel notches at <paramref name="position"/>, positive away from the user.</summary>
    public static void PostScroll(Vector2 position, float notches) => Post(new PointerInput(PointerInputKind.Scroll, MouseId, position, notches));

    /// <summary>The pointer left the window, or the system cancelled a touch: a held press ends without a click.</summary>
    public static void PostLeave(int pointerId = MouseId) => Post(new PointerInput(PointerInputKind.Leave, pointerId, default, 0f));

    /// <summary>True while the mouse's primary button or any touch is down.</summary>
    public static bool IsPrimaryPointerHeld => State.Held.Count > 0;

    public static bool IsHeld(int pointerId) => State.Held.Contains(pointerId);

    /// <summary>Where the pointer was last seen; null before it ever reported or after it left.</summary>
    public static Vector2? PositionOf(int pointerId = MouseId) => State.Positions.TryGetValue(pointerId, out var p) ? p : null;

    private static void Post(PointerInput input)
    {
        lock (State.Gate) State.Pending.Enqueue(input);
    }

    internal static bool TryTake(out PointerInput input)
    {
        lock (State.Gate) return State.Pending.TryDequeue(out input);
    }

    /// <summary>Written by the pointer system as it routes each report, so a handler sees the state of its own event.</summary>
    internal static void SetHeld(int pointerId, bool held)
    {
        if (held) State.Held.Add(pointerId);
        else State.Held.Remove(pointerId);
    }

    internal static void SetPosition(int pointerId, Vector2? position)
    {
        if (position is { } p) State.Positions[pointerId] = p;
        else State.Positions.Remove(pointerId);
    }

    private static StateHolder State => EngineContext.Current.Get<StateHolder>();

    /// <summary>The module-wide state of one run, created with its context.</summary>
    private sealed class StateHolder
    {
        public readonly Lock Gate = new();
        public readonly Queue<PointerInput> Pending = new();
        public readonly HashSet<int> Held = [];
        public readonly Dictionary<int, Vector2> Positions = [];
    }
}
