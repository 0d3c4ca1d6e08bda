namespace Pianola.Engine.UI;

/// <summary>
/// Text in its rectangle. Font size is in canvas units, so it scales with the canvas. Labels let the
/// pointer through unless told otherwise, so a caption never steals the tap of the button it sits on.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public int FontSize { get; set; } = 32;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Break lines at the rectangle's width; off, the text runs on in one line.</summary>
    public bool Wrap { get; set; } = true;

    public override bool RaycastTarget { get; set; }

    public Label() => Color = UiColor.Black;

    public override string ToString() => _text;
}
