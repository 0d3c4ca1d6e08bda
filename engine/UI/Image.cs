namespace Pianola.Engine.UI;

/// <summary>
/// Draws a sprite stretched over its rectangle, tinted by its colour; with no sprite, a plain rectangle
/// of that colour. Catches the pointer by default.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public override bool RaycastTarget { get; set; } = true;

    /// <summary>Draw the sprite in nine slices (corners kept, edges and middle stretched) when it has borders.</summary>
    public bool Sliced { get; set; }

    public bool DrawsSliced => Sliced && Sprite?.NineSlice is not null;
}
