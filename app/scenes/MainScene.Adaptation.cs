using System.Numerics;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Scenes;

public static partial class MainScene
{
    /// <summary>
    /// How much taller the keys are on a tablet's canvas: a 4:3 window gives the canvas 360 more units of
    /// height than 16:9, and longer keys play better than an empty band above them.
    /// </summary>
    public const float TabletKeyboardGrowth = 200f;

    /// <summary>The key-map caption's size as a share of the window's height: the heading size on a 16:9 screen.</summary>
    public const float HintTitlePercentOfHeight = 3.15f;

    /// <summary>
    /// Fits the built screen to the window's shape: on tablets the keyboard grows upward and everything
    /// standing on its top edge moves up with it; the key-map heading follows the window's height; the keys
    /// keep out of the safe area's insets.
    /// </summary>
    private static void AdaptToScreenShapes(MainSceneView view, SceneObject panels, SceneObject hint, SceneObject overlay)
    {
        // The keyboard stands on its bottom edge, so growing it is all it takes to raise its top.
        Grow(view.Keys.Panel, Vector2.Zero, new(0, TabletKeyboardGrowth));
        foreach (var standing in new[] { panels, hint, view.Learning.Layer })
            Grow(standing, new(0, TabletKeyboardGrowth / 2), new(0, -TabletKeyboardGrowth));
        foreach (var notice in new[] { view.Recorder.SavePanel, overlay.FindChild("import_notice")! })
            Grow(notice, new(0, TabletKeyboardGrowth), Vector2.Zero);

        hint.FindChild("title")!.AddComponent<FontHeightController>(f => f.percentOfHeight = HintTitlePercentOfHeight);
        var keys = view.Keys.Panel.FindChild("keys")!;
        keys.AddComponent<SafeAreaLayout>(s =>
        {
            s.canvas = RectTransform.Of(view.Canvas);
            s.offer = RectTransform.Of(keys);
        });
    }

    /// <summary>Moves and resizes an element on tablets only, from its place as built.</summary>
    private static void Grow(SceneObject element, Vector2 tabletMove, Vector2 tabletGrowth) =>
        element.AddComponent<AdvancedFixUIElementNew>(f =>
        {
            f.TakeBaseFromElement();
            f.iPad._additivePosition = tabletMove;
            f.iPad._additiveSize = tabletGrowth;
        });
}
