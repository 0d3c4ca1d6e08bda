namespace Pianola.Engine.Resources;

/// <summary>A text resource as a folder listing returns it: its name (file name without extension) and content.</summary>
public sealed record TextResource(string Name, string Text);
