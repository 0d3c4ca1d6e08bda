namespace Pianola.Engine.UI;

/// <summary>
/// A picture by name, with its size in pixels and, for pictures that stretch without distorting their
/// corners, the nine-slice borders in pixels. Plain data: the desktop's renderer turns the name into
/// pixels (a painted shape or a texture) and tests compare sprites by value.
/// </summary>
public sealed record Sprite(string Name, int Width, int Height, UiInsets? NineSlice = null)
{
    /// <summary>The vector picture the renderer paints for this sprite; null for a plain white box.</summary>
    public Art.SpriteArt? Art { get; init; }

    public override string ToString() => Name;
}
