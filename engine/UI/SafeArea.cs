using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;

namespace Pianola.Engine.UI;

/// <summary>
/// Fits the own rectangle to the screen's safe area (<see cref="Screen.SafeArea"/>), by anchoring it to
/// the part of the parent's rectangle the safe area covers. Follows changes of the screen in every layout pass.
/// </summary>
public sealed class SafeArea : Component
{
    internal void ApplyLayout()
    {
        var rect = RectTransform.Of(Object);
        var parent = Object.Parent is null ? UiLayoutFrame.ForCanvas(1f).PixelRect : RectTransform.Resolve(Object.Parent).PixelRect;
        if (parent.Width <= 0 || parent.Height <= 0) return;
        var safe = Screen.SafeArea;
        // The safe area is in screen pixels (y down); layout works from the bottom-left corner (y up).
        var min = new Vector2(safe.Left, Screen.Height - safe.Bottom);
        var max = new Vector2(safe.Right, Screen.Height - safe.Top);
        rect.SetAnchors((min - parent.Min) / parent.Size, (max - parent.Min) / parent.Size);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
