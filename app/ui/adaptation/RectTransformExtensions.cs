using Pianola.Engine.UI;

/// <summary>Sets one edge of a rectangle's offsets from its anchors, leaving the others alone.</summary>
public static class RectTransformExtensions
{
    public static void SetLeft(this RectTransform rt, float left) => rt.OffsetMin = new(left, rt.OffsetMin.Y);

    public static void SetRight(this RectTransform rt, float right) => rt.OffsetMax = new(-right, rt.OffsetMax.Y);

    public static void SetTop(this RectTransform rt, float top) => rt.OffsetMax = new(rt.OffsetMax.X, -top);

    public static void SetBottom(this RectTransform rt, float bottom) => rt.OffsetMin = new(rt.OffsetMin.X, bottom);
}
