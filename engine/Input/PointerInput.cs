using System.Numerics;

namespace Pianola.Engine.Input;

internal enum PointerInputKind
{
    Move,
    Down,
    Up,
    Scroll,
    Leave,
}

/// <summary>One pointer report from the backend; positions in screen pixels, origin top-left, y down.</summary>
internal readonly record struct PointerInput(PointerInputKind Kind, int PointerId, Vector2 Position, float ScrollDelta);
