using Pianola.Engine.UI;

/// <summary>
/// Sizes a label's text as a share of the screen's height, so a heading grows with a taller window
/// whatever the canvas's scaler does with the width. Labels are sized in canvas units, so the pixel size
/// is divided by the canvas's scale; on an unscaled canvas the two are the same.
/// </summary>
public sealed class FontHeightController : ScreenAdaptation
{
    /// <summary>The text's size in percent of the screen's height in pixels.</summary>
    public float percentOfHeight;

    public Label? label;

    protected override void OnCreated()
    {
        label = GetComponent<Label>();
        AdaptNow();
    }

    protected override void Adapt()
    {
        if (label is null) return;
        var scale = RectTransform.Of(Object).RootCanvas?.ScaleFactor ?? 1f;
        label.FontSize = (int)(percentOfHeight * Context.Screen.Height / 100f / scale);
    }
}
