using System.Numerics;
using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom inside the padding, <see cref="Spacing"/> apart. A child's
/// height is its layout element's preferred height (at least its minimum), else its current height; with
/// <see cref="FitHeightToContent"/> the list takes the height of what it holds, otherwise room left over
/// goes to children with a flexible height. Children are anchored to the top edge; with
/// <see cref="ControlChildWidth"/> they also span the list's width, else they keep theirs at the left.
/// Children's scale is not taken into account. The layout is applied by <see cref="UiLayout.Apply"/>.
/// </summary>
public sealed class VerticalList : Component
{
    // Kept between rebuilds: every list is laid out every frame.
    private List<(RectTransform Rect, float Height, float Flexible)> _rows = [];

    public UiInsets Padding { get; set; }

    public float Spacing { get; set; }

    public bool ControlChildWidth { get; set; } = true;

    public bool FitHeightToContent { get; set; } = true;

    public RectTransform RectTransform => RectTransform.Of(Object);

    /// <summary>Positions the children now (the layout pass does this before hit-testing and drawing).</summary>
    public void Rebuild()
    {
        var rect = RectTransform;
        var rows = _rows;
        rows.Clear();
        var children = Object.Children;
        // Summed in double, so rounding does not build up down a long list.
        var heights = 0.0;
        var flexibleSum = 0.0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var element = LayoutElement.On(child);
            if (element is { IgnoreLayout: true }) continue;
            var childRect = RectTransform.Of(child);
            var height = element is { PreferredHeight: >= 0 } ? element.PreferredHeight : childRect.Rect.Height;
            if (element is { MinHeight: >= 0 }) height = Math.Max(height, element.MinHeight);
            var flexible = element is { FlexibleHeight: > 0 } ? element.FlexibleHeight : 0f;
            rows.Add((childRect, height, flexible));
            heights += height;
            flexibleSum += flexible;
        }

        var content = Padding.Vertical + (float)heights + Spacing * Math.Max(0, rows.Count - 1);
        if (FitHeightToContent) rect.SetSize(new Vector2(rect.Size.X, content));

        var room = rect.Size.Y - content;
        var flexibleTotal = (float)flexibleSum;
        var width = rect.Size.X - Padding.Horizontal;
        var top = Padding.Top;
        foreach (var (child, baseHeight, flexible) in rows)
        {
            var height = baseHeight + (room > 0 && flexibleTotal > 0 ? room * flexible / flexibleTotal : 0f);
            PlaceChild(child, top, height, width);
            top += height + Spacing;
        }
        // The rows hold the children's rectangles only while the list is placed.
        rows.Clear();
    }

    /// <summary>A copy places its own children with a scratch list of its own.</summary>
    protected internal override void OnCloned(CloneMap map) => _rows = [];

    private void PlaceChild(RectTransform child, float top, float height, float width)
    {
        var pivot = child.Pivot;
        if (ControlChildWidth)
        {
            child.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            child.SizeDelta = new Vector2(width - RectTransform.Size.X, height);
            var x = Padding.Left + pivot.X * width - pivot.X * RectTransform.Size.X;
            child.AnchoredPosition = new Vector2(x, -top - (1f - pivot.Y) * height);
        }
        else
        {
            var childWidth = child.Rect.Width;
            child.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
            child.SizeDelta = new Vector2(childWidth, height);
            child.AnchoredPosition = new Vector2(Padding.Left + pivot.X * childWidth, -top - (1f - pivot.Y) * height);
        }
    }
}
