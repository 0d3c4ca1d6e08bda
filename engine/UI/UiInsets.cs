namespace Pianola.Engine.UI;

/// <summary>Distances in from the four edges of a rectangle: list padding, nine-slice borders of a sprite.</summary>
public readonly record struct UiInsets(float Left, float Top, float Right, float Bottom)
{
    public static UiInsets Uniform(float all) => new(all, all, all, all);

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
