namespace Pianola.Engine.UI.Art;

/// <summary>A vector picture: layers painted in order, the first at the bottom.</summary>
public sealed record SpriteArt(IReadOnlyList<ArtShape> Layers)
{
    public static SpriteArt Of(params ArtShape[] layers) => new(layers);
}
