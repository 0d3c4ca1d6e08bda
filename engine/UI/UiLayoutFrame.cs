using System.Numerics;
using Pianola.Engine.Platform;

namespace Pianola.Engine.UI;

/// <summary>
/// One resolved rectangle: its rectangle in its own units (relative to its pivot, y up) and the mapping
/// from those units to screen pixels measured from the bottom-left corner. Layout only translates and
/// scales, so the mapping is an origin plus a per-axis scale.
/// </summary>
internal readonly record struct UiLayoutFrame(UiRect Local, Vector2 Origin, Vector2 Scale, float CanvasScale)
{
    /// <summary>A root canvas: it covers the whole screen, one canvas unit is <paramref name="scaleFactor"/> pixels.</summary>
    public static UiLayoutFrame ForCanvas(float scaleFactor) =>
        new(new UiRect(0, 0, Screen.Width / scaleFactor, Screen.Height / scaleFactor), Vector2.Zero, new Vector2(scaleFactor), scaleFactor);

    /// <summary>The frame of <paramref name="rect"/> laid out inside this one.</summary>
    public UiLayoutFrame Child(RectTransform rect)
    {
        var anchorMin = Local.Min + rect.AnchorMin * Local.Size;
        var anchorMax = Local.Min + rect.AnchorMax * Local.Size;
        var size = anchorMax - anchorMin + rect.SizeDelta;
        var pivot = rect.Pivot;
        var pivotInParent = Vector2.Lerp(anchorMin, anchorMax, pivot) + rect.AnchoredPosition;
        var local = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var ownScale = new Vector2(rect.Object.LocalScale.X, rect.Object.LocalScale.Y);
        return new UiLayoutFrame(local, Origin + Scale * pivotInParent, Scale * ownScale, CanvasScale);
    }

    /// <summary>The own rectangle in pixels from the bottom-left corner of the screen.</summary>
    public UiRect PixelRect => UiRect.FromMinMax(Origin + Scale * Local.Min, Origin + Scale * Local.Max);

    /// <summary>The own rectangle in screen pixels, origin top-left, y down.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var p = PixelRect;
            return new UiRect(p.X, Screen.Height - p.YMax, p.Width, p.Height);
        }
    }
}
