using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

/// <summary>
/// Keeps a pad's captions readable. Their colour follows the pad's picture (light on the normal pad, dark
/// on the bright selected one) rather than the selection, because the songs list also swaps pad pictures.
/// Their size follows the pad's width, which narrows on squarer screens, so a name never breaks in two.
/// </summary>
public sealed class ChordPadLook : Component
{
    public Image pad = null!;

    public Sprite selected = null!;

    public Label[] captions = [];

    public UiColor[] normalColors = [];

    public UiColor[] selectedColors = [];

    /// <summary>Each caption's size on a pad wide enough for it.</summary>
    public int[] fullSizes = [];

    /// <summary>Each caption's longest text in font sizes (a width of 2 fits two ems), so the caption can shrink to the pad.</summary>
    public float[] widthsInEms = [];

    private (int Width, int Height) _fittedScreen;

    protected override void OnFrame()
    {
        var colors = pad.Sprite == selected ? selectedColors : normalColors;
        for (var i = 0; i < captions.Length; i++) captions[i].Color = colors[i];

        if (_fittedScreen == (Context.Screen.Width, Context.Screen.Height)) return;
        _fittedScreen = (Context.Screen.Width, Context.Screen.Height);
        // A little room on either side, so the text does not touch the pad's rounded edge.
        var room = pad.RectTransform.Size.X - 10f;
        for (var i = 0; i < captions.Length; i++)
        {
            captions[i].FontSize = Math.Max(10, Math.Min(fullSizes[i], (int)(room / widthsInEms[i])));
        }
    }
}
