using System.Globalization;
using System.Numerics;

namespace Pianola.Engine.UI;

/// <summary>
/// An axis-aligned rectangle. The same type serves both spaces of the UI, and each API says which one:
/// canvas units (origin bottom-left, y up) for layout, screen pixels (origin top-left, y down) for
/// everything the window, the pointer and the renderer see.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public static UiRect FromMinMax(Vector2 min, Vector2 max)
    {
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        return new UiRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>Half-open on the far edges, so a point on the border of two neighbours belongs to one of them.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public UiRect Intersect(UiRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}
