using Pianola.Engine.Objects;

namespace VuziDoz.AspectRatioVariations;

/// <summary>One alternative: the panel shown when the screen comes nearest to this shape.</summary>
public sealed class AspectRatioConfig
{
    public SceneObject? panel;
    public Aspects aspectEnum;

    /// <summary>Width divided by height; taken from the shape's table unless the shape is <see cref="Aspects.Custom"/>.</summary>
    public float aspectRatio;
}
