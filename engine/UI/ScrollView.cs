using System.Numerics;
using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// Vertical scrolling of <see cref="Content"/> inside <see cref="Viewport"/> (by default the own
/// rectangle), by the wheel and by dragging, always clamped so the content neither leaves a gap at its
/// top nor at its bottom. The viewport clips what it shows and what the pointer can reach. Positions are
/// in the units of the content's parent, normally the viewport.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;

    public RectTransform Viewport
    {
        get => _viewport ?? RectTransform.Of(Object);
        set
        {
            _viewport = value;
            EnsureClip();
        }
    }

    public RectTransform? Content { get; set; }

    /// <summary>Units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool IsDragging { get; private set; }

    /// <summary>How far the content's top edge is above the viewport's top edge; 0 shows the start.</summary>
    public float ScrollOffset
    {
        get => Measure() is { } m ? m.Offset : 0f;
        set => ScrollTo(value);
    }

    /// <summary>The largest offset: how much taller the content is than the viewport, or 0.</summary>
    public float MaxScrollOffset => Measure() is { } m ? m.Max : 0f;

    /// <summary>1 with the content's top in view, 0 with its bottom in view (the canvas's y axis points up).</summary>
    public float VerticalNormalizedPosition
    {
        get => Measure() is { Max: > 0 } m ? 1f - m.Offset / m.Max : 1f;
        set => ScrollTo((1f - Math.Clamp(value, 0f, 1f)) * MaxScrollOffset);
    }

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (Measure() is not { } m) return;
        // Screen y grows downwards: a finger moving up pulls the content up, further into the list.
        ScrollTo(m.Offset - eventData.Delta.Y / m.PixelsPerUnit);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Measure() is not { } m) return;
        ScrollTo(m.Offset - eventData.ScrollDelta * ScrollSensitivity);
    }

    protected internal override void OnCreated() => EnsureClip();

    /// <summary>Keeps the position valid when the content changed size; part of the layout pass.</summary>
    internal void ApplyLayout()
    {
        EnsureClip();
        if (Measure() is { } m && (m.Offset < 0f || m.Offset > m.Max)) ScrollTo(m.Offset);
    }

    private void ScrollTo(float offset)
    {
        if (Measure() is not { } m || Content is null) return;
        var target = Math.Clamp(offset, 0f, m.Max);
        Content.AnchoredPosition += new Vector2(0f, target - m.Offset);
    }

    private void EnsureClip()
    {
        if (Object is null) return;
        var viewport = Viewport.Object;
        if (viewport.GetComponent<RectClip>() is null) viewport.AddComponent<RectClip>();
    }

    private readonly record struct Measurement(float Offset, float Max, float PixelsPerUnit);

    private Measurement? Measure()
    {
        if (Content is null || Content.IsDestroyed || Content.Object.Parent is null) return null;
        var viewport = Viewport.Resolve().PixelRect;
        var content = Content.Resolve().PixelRect;
        var perUnit = RectTransform.Resolve(Content.Object.Parent).Scale.Y;
        if (perUnit <= 0f) return null;
        var offset = (content.YMax - viewport.YMax) / perUnit;
        var max = Math.Max(0f, (content.Height - viewport.Height) / perUnit);
        return new Measurement(offset, max, perUnit);
    }
}
