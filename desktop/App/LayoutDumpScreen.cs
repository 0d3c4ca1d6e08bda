namespace Pianola.Desktop.App;

/// <summary>The screen a layout dump was taken on: its size in pixels, its device class and the canvas type in force.</summary>
public sealed record LayoutDumpScreen(int Width, int Height, string Device, string Canvas);
