namespace Pianola.EndToEnd;

/// <summary>One object of the program's layout dump.</summary>
public sealed record LayoutEntry(string Path, float X, float Y, float W, float H, bool Hit, string? Sprite, string? Text)
{
    public (int X, int Y) Centre => ((int)(X + W / 2), (int)(Y + H / 2));
}
