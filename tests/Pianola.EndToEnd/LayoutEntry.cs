namespace Pianola.EndToEnd;

/// <summary>One object of the program's layout dump; <see cref="Shown"/> when the user sees any of it.</summary>
public sealed record LayoutEntry(string Path, float X, float Y, float W, float H, bool Hit, string? Sprite, string? Text, bool Shown)
{
    public float Right => X + W;

    public float Bottom => Y + H;

    /// <summary>Whether the two rectangles share more than an edge (half a pixel of rounding allowed).</summary>
    public bool Overlaps(LayoutEntry other) =>
        MathF.Min(Right, other.Right) - MathF.Max(X, other.X) > 0.5f && MathF.Min(Bottom, other.Bottom) - MathF.Max(Y, other.Y) > 0.5f;

    public (int X, int Y) Centre => ((int)(X + W / 2), (int)(Y + H / 2));
}
