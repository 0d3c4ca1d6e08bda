namespace Pianola.Engine.ImmediateGui;

/// <summary>
/// Size wishes of a control laid out in a row or column, in pixels. Unset values leave the size to the
/// toolkit: a fixed size wins over minimums, and expanding controls share the room left in their row.
/// </summary>
public readonly record struct GuiLayout
{
    public float? Width { get; init; }
    public float? Height { get; init; }
    public float? MinWidth { get; init; }
    public float? MinHeight { get; init; }
    public bool? ExpandWidth { get; init; }
    public bool? ExpandHeight { get; init; }

    public static GuiLayout Fixed(float width, float height) => new() { Width = width, Height = height };
}
