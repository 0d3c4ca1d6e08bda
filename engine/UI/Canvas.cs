using System.Numerics;
using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// A root of UI drawing. An outermost canvas covers the whole screen; its graphics are drawn and
/// hit-tested in hierarchy order, and canvases one above the other by <see cref="SortOrder"/> (higher on
/// top, equal ones in hierarchy order). A canvas nested inside another is laid out and drawn as a plain
/// part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit: the scaler's choice, else 1.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ScaleFactor : 1f;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot => RectTransform.FindRootCanvas(Object) == this;

    /// <summary>The canvas's rectangle, which always covers the screen while the canvas is a root.</summary>
    public RectTransform RectTransform => RectTransform.Of(Object);

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => UiLayoutFrame.ForCanvas(ScaleFactor).Local.Size;
}
