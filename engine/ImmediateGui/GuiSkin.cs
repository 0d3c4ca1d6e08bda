/*
 * Holds one immutable style per kind of control; in the shared default only labels wrap, and the
 * other styles keep GuiStyle's unset values.
 */
namespace Pianola.Engine.ImmediateGui;

/// <summary>The toolkit's default style per kind of control.</summary>
public sealed record GuiSkin(GuiStyle Label, GuiStyle Button, GuiStyle Box, GuiStyle Toggle, GuiStyle TextField, GuiStyle Window)
{
    public static GuiSkin Default { get; } = new(
        new GuiStyle { WordWrap = true },
        new GuiStyle(),
        new GuiStyle(),
        new GuiStyle(),
        new GuiStyle(),
        new GuiStyle());
}
