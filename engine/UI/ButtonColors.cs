namespace Pianola.Engine.UI;

/// <summary>The tints a button gives its target graphic in each state.</summary>
public sealed record ButtonColors(UiColor Normal, UiColor Highlighted, UiColor Pressed, UiColor Disabled)
{
    public static ButtonColors Default { get; } = new(
        UiColor.White,
        new UiColor(0.96f, 0.96f, 0.96f),
        new UiColor(0.78f, 0.78f, 0.78f),
        new UiColor(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>No visible change in any state.</summary>
    public static ButtonColors None { get; } = new(UiColor.White, UiColor.White, UiColor.White, UiColor.White);
}
