namespace Pianola.Engine.UI;

public enum UiScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScaleFactor"/> pixels on any screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's proportions, matched to the screen's width, height or between.</summary>
    ScaleWithScreenSize,
}
