using System.Numerics;
using Pianola.Engine.UI;

/// <summary>
/// Keeps a content rectangle out of the parts of the screen that notches and system bars cover, at its
/// bottom, right and left; the top edge is left to the layout. The insets are worked out from the
/// rectangle's own offsets as the scene made them, so working them out again after a change of the
/// screen does not add them twice.
/// </summary>
public sealed class SafeAreaLayout : ScreenAdaptation
{
    /// <summary>The canvas's rectangle, whose size turns screen pixels into canvas units.</summary>
    public RectTransform canvas = null!;

    /// <summary>The content rectangle to inset.</summary>
    public RectTransform offer = null!;

    private (Vector2 Min, Vector2 Max)? _designed;

    protected override void OnFirstFrame() => AdaptNow();

    protected override void Adapt()
    {
        var screen = Context.Screen;
        var size = canvas.Size;
        _designed ??= (offer.OffsetMin, offer.OffsetMax);
        offer.OffsetMin = _designed.Value.Min;
        offer.OffsetMax = _designed.Value.Max;
        // The safe area is in screen pixels with y down; its lower edge is its bottom.
        var safe = screen.SafeArea;
        offer.SetBottom((screen.Height - safe.Bottom) * size.Y / screen.Height + offer.OffsetMin.Y);
        // The right offset counts leftward from the anchor, so the rectangle's own right inset is its negative.
        offer.SetRight((screen.Width - safe.Right) * size.X / screen.Width - offer.OffsetMax.X);
        offer.SetLeft(safe.Left * size.X / screen.Width + offer.OffsetMin.X);
    }
}
