namespace Pianola.Engine.ImmediateGui;

/// <summary>What a control shows: its text and the tooltip the toolkit shows while the pointer rests on it.</summary>
public sealed record GuiContent(string Text, string? Tooltip = null)
{
    public static implicit operator GuiContent(string text) => new(text);
}
