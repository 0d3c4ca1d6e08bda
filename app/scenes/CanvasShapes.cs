using System.Numerics;
using Pianola.Engine.Objects;

namespace Pianola.App.Scenes;

/// <summary>
/// How the app's canvases scale for each class of screen. The screens are laid out landscape at
/// 1920 × 1080 and their control strip needs that whole width, so phones, tablets and the shapes in
/// between follow the width (a 4:3 or 16:10 window gets a taller canvas, room the tablet layout uses),
/// while screens wider than 2:1 follow the height and get a wider canvas.
/// </summary>
public static class CanvasShapes
{
    public static readonly Vector2 Phone = new(1920, 1080);
    public static readonly Vector2 Tablet = new(1920, 1440);
    public static readonly Vector2 Wide = new(2520, 1080);

    public static CanvasAdjuster Adjust(SceneObject canvas) => canvas.AddComponent<CanvasAdjuster>(a =>
    {
        a.referenceResolutionIphone = Phone;
        a.matchWOHIphone = 0f;
        a.referenceResolutionIpad = Tablet;
        a.matchWOHIpad = 0f;
        a.referenceResolutionIphoneX = Wide;
        a.matchWOHIphoneX = 1f;
    });
}
