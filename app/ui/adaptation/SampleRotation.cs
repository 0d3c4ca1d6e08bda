using System.Numerics;

/// <summary>A busy sign: a view that fades like any other and turns by <see cref="vectorRotation"/> degrees a second.</summary>
public class SampleRotation : AbstractRendererView
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 vectorRotation;

    protected override void OnFrame() => Object.Rotate(vectorRotation * Context.Time.DeltaTime);
}
