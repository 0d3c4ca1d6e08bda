using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// Sizes a child of a list asks for, in canvas units; a negative value means "not set". A disabled
/// element is not consulted (the child keeps its own size); <see cref="IgnoreLayout"/> takes the child out
/// of the list altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the room left over in a list that is taller than its content.</summary>
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;

    public bool IgnoreLayout { get; set; }

    /// <summary>The enabled element on <paramref name="obj"/>, if any.</summary>
    internal static LayoutElement? On(SceneObject obj) => obj.GetComponent<LayoutElement>() is { Enabled: true } e ? e : null;
}
