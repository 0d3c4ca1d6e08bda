using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// Something the UI draws in its rectangle: an image or a label. A graphic can catch the pointer only
/// while <see cref="RaycastTarget"/> is on; then the pointer's events go to the nearest handler on its
/// object or above.
/// </summary>
public abstract class Graphic : Component
{
    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>The hit-test switch: off, the pointer passes through to whatever lies below.</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>Multiplied into <see cref="Color"/> when drawn; a button's state transition writes it.</summary>
    public UiColor Tint { get; set; } = UiColor.White;

    public RectTransform RectTransform => RectTransform.Of(Object);

    /// <summary>The colour to draw with before the canvas groups' opacity: own colour times tint.</summary>
    public UiColor DrawColor => Color * Tint;
}
