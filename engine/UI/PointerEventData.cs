using System.Numerics;
using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>What a pointer handler learns about the event. Positions are screen pixels, origin top-left, y down.</summary>
public sealed class PointerEventData
{
    /// <summary>0 is the mouse; touches count from 1.</summary>
    public required int PointerId { get; init; }

    public required Vector2 Position { get; init; }

    /// <summary>Movement since the pointer's previous event.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where the pointer went down, while it is held.</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>Wheel notches, positive away from the user (scroll up).</summary>
    public float ScrollDelta { get; init; }

    /// <summary>The object whose graphic is under the pointer, or null.</summary>
    public SceneObject? Hit { get; init; }

    /// <summary>The object that took the pointer-down, while the pointer is held.</summary>
    public SceneObject? PressedObject { get; init; }

    /// <summary>
    /// How hard the press was, 0 … 1, for input that knows (a MIDI key's velocity, a pen); NaN for a mouse or
    /// a finger, which only say where.
    /// </summary>
    public float Pressure { get; init; } = float.NaN;

    public bool IsTouch => PointerId != 0;
}
