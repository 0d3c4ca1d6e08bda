namespace Pianola.EndToEnd;

/// <summary>One layout dump: the window's size, its device class and canvas type, and every drawn object.</summary>
public sealed record LayoutSnapshot(int Width, int Height, string Device, string Canvas, IReadOnlyList<LayoutEntry> Objects);
