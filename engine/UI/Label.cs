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

    /// <summary>Where the text sits as designed, for a language that reads left to right.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>
    /// Keeps the designed side in a right-to-left language too: for text whose side belongs to what stands
    /// beside it (a chart's axis ends, key names set against each other, a caption hugging its button),
    /// since the layout around it is not mirrored.
    /// </summary>
    public bool KeepsSide { get; set; }

    /// <summary>
    /// Where the text sits now. In a right-to-left language a sentence starts at the right, so a label
    /// aligned to one side moves to the other; the decision follows the screen's language rather than each
    /// text's own direction, so a list of Arabic and Latin titles still lines up on one side.
    /// </summary>
    public TextAlignment ShownAlignment => AlignmentFor(ReadingDirection.RightToLeft);

    /// <summary>The alignment shown when the screen reads right to left or not.</summary>
    public TextAlignment AlignmentFor(bool rightToLeft) => rightToLeft && !KeepsSide ? Alignment.Mirrored() : Alignment;

    public bool Bold { get; set; }

    /// <summary>Break lines at the rectangle's width; off, the text runs on in one line.</summary>
    public bool Wrap { get; set; } = true;

    public override bool RaycastTarget { get; set; }

    public Label() => Color = UiColor.Black;

    public override string ToString() => _text;
}
