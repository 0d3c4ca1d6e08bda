using System.Drawing;

namespace Pianola.Engine.ImmediateGui;

/// <summary>
/// How a control draws its text. Immutable: derive a variant with <c>with</c>, for example
/// <c>Gui.Skin.Button with { FontSize = 40 }</c>.
/// </summary>
public sealed record GuiStyle
{
    /// <summary>Text height in pixels; 0 leaves it to the toolkit.</summary>
    public int FontSize { get; init; }

    /// <summary>Text colour; null takes <see cref="IImmediateGui.ContentColor"/>.</summary>
    public Color? TextColor { get; init; }

    /// <summary>Whether long text wraps onto further lines instead of being cut.</summary>
    public bool WordWrap { get; init; }

    /// <summary>For text fields: show each typed character as a dot, for access codes someone may be watching.</summary>
    public bool MaskText { get; init; }
}
