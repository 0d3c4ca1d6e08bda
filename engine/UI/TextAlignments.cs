namespace Pianola.Engine.UI;

/// <summary>Turning a label's place in its rectangle round for a language that reads the other way.</summary>
public static class TextAlignments
{
    /// <summary>The same place seen in a mirror: left and right change sides, the middle and the vertical place stay.</summary>
    public static TextAlignment Mirrored(this TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => TextAlignment.TopRight,
        TextAlignment.TopRight => TextAlignment.TopLeft,
        TextAlignment.Left => TextAlignment.Right,
        TextAlignment.Right => TextAlignment.Left,
        TextAlignment.BottomLeft => TextAlignment.BottomRight,
        TextAlignment.BottomRight => TextAlignment.BottomLeft,
        _ => alignment,
    };
}
