using System.Numerics;
using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside the rectangle of the nearest ancestor that has one
/// (or the root canvas). Layout values are in canvas units with y pointing up, as in most engines:
/// anchors are fractions of the parent's rectangle with (0, 0) its bottom-left corner and (1, 1) its
/// top-right; the pivot is a fraction of the own rectangle; the anchored position is the pivot's offset
/// from the point the anchors give it. <see cref="SceneObject.LocalScale"/> scales the rectangle and
/// everything below it around the pivot. <see cref="SceneObject.LocalPosition"/> plays no part.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>How much larger the rectangle is than the span between its anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f);

    /// <summary>The bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var shift = value - OffsetMin;
            SizeDelta -= shift;
            AnchoredPosition += shift * (Vector2.One - Pivot);
        }
    }

    /// <summary>The top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var shift = value - OffsetMax;
            SizeDelta += shift;
            AnchoredPosition += shift * Pivot;
        }
    }

    /// <summary>The own rectangle in own units, relative to the pivot (before this object's scale).</summary>
    public UiRect Rect => Resolve().Local;

    /// <summary>Width and height in own units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle in units of the root canvas (origin its bottom-left corner, y up), scales applied.</summary>
    public UiRect GetCanvasRect()
    {
        var frame = Resolve();
        var p = frame.PixelRect;
        var s = frame.CanvasScale;
        return new UiRect(p.X / s, p.Y / s, p.Width / s, p.Height / s);
    }

    /// <summary>The rectangle in screen pixels: origin top-left, y down, as the window and the pointer see it.</summary>
    public UiRect GetScreenRect() => Resolve().ScreenRect;

    /// <summary>The object's rectangle, added with default values when it has none yet.</summary>
    public static RectTransform Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent's rectangle, less <paramref name="insets"/> on each side.</summary>
    public void Stretch(UiInsets insets = default)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        OffsetMin = new Vector2(insets.Left, insets.Bottom);
        OffsetMax = new Vector2(-insets.Right, -insets.Top);
    }

    /// <summary>Gives the rectangle this size in own units whatever its anchors span.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentFrame().Local.Size * (AnchorMax - AnchorMin);

    /// <summary>Places a rectangle of fixed size: anchors and pivot at one point of the parent, offset by <paramref name="position"/>.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SetAnchors(anchor, anchor);
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The outermost canvas above or on this object, which decides the scale factor; null when there is none.</summary>
    public Canvas? RootCanvas => FindRootCanvas(Object);

    internal static Canvas? FindRootCanvas(SceneObject obj)
    {
        Canvas? root = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas) root = canvas;
        }
        return root;
    }

    internal UiLayoutFrame Resolve() => Resolve(Object);

    /// <summary>
    /// Lays out the chain from the root canvas down to <paramref name="obj"/>. Objects without a rectangle
    /// pass their parent's rectangle through; without a canvas the screen at scale 1 is the root.
    /// </summary>
    internal static UiLayoutFrame Resolve(SceneObject obj)
    {
        SceneObject? canvasObject = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is not null) canvasObject = o;
        }
        return FrameOf(obj, canvasObject);
    }

    /// <summary>
    /// The frame of <paramref name="obj"/> under the root <paramref name="canvasObject"/>, resolved from the top
    /// down by recursion rather than through a list of the chain: layout asks this many times a frame.
    /// </summary>
    private static UiLayoutFrame FrameOf(SceneObject obj, SceneObject? canvasObject)
    {
        if (ReferenceEquals(obj, canvasObject)) return UiLayoutFrame.ForCanvas(obj.GetComponent<Canvas>()!.ScaleFactor);
        var parent = obj.Parent is null ? UiLayoutFrame.ForCanvas(1f) : FrameOf(obj.Parent, canvasObject);
        return obj.GetComponent<RectTransform>() is { } rect ? parent.Child(rect) : parent;
    }

    private UiLayoutFrame ParentFrame() => Object.Parent is null ? UiLayoutFrame.ForCanvas(1f) : Resolve(Object.Parent);
}
