using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;

namespace Pianola.Engine.UI;

/// <summary>
/// Chooses how many screen pixels one canvas unit takes, so a layout designed at one resolution fits
/// another. With <see cref="MatchWidthOrHeight"/> 0 the canvas is as wide as the reference, with 1 as
/// tall, and between the two the scale is interpolated on a logarithmic scale, so that doubling one side
/// and halving the other cancel out.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _match;

    public UiScaleMode Mode { get; set; } = UiScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layout was designed at; 1920 × 1080 landscape unless a canvas says otherwise.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the screen's width, 1 its height.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    public float ConstantScaleFactor { get; set; } = 1f;

    public float ScaleFactor => Mode == UiScaleMode.ConstantPixelSize
        ? ConstantScaleFactor
        : ScaleFor(Screen.Width, Screen.Height, ReferenceResolution, MatchWidthOrHeight);

    public static float ScaleFor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        var logWidth = Math.Log2(screenWidth / reference.X);
        var logHeight = Math.Log2(screenHeight / reference.Y);
        return (float)Math.Pow(2, logWidth + (logHeight - logWidth) * match);
    }
}
