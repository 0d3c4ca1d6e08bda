namespace Pianola.Desktop.Text;

/// <summary>Where each line sits inside the label's width.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
