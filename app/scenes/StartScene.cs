/*
 * Defines the opening scene and the list of scenes in build order. Build draws a static start
 * screen with a title, a loading caption and three dots, then creates the analytics object and the
 * resources manager, which is told to load the next scene.
 */
using System.Numerics;
using CustomCode;
using Pianola.Engine.Objects;
using Pianola.Engine.Scenes;
using Pianola.Engine.UI;
using VanticDev.AnalyticsBridge;

namespace Pianola.App.Scenes;

/// <summary>
/// The first scene of the build: a start screen while the SDK comes up (configuration files, modules,
/// remote configuration); the start-up component then moves on to the piano.
/// </summary>
public static class StartScene
{
    /// <summary>
    /// Taken from the resources manager's constant, so the scene and that component agree on the
    /// name.
    /// </summary>
    public const string Name = QuorResourcesManager.CUSTOM_CODE_SCENE_NAME;

    /// <summary>
    /// Each read makes a new definition around Build; nothing is built until Build is called.
    /// </summary>
    public static SceneDefinition Definition => new(Name, Build);

    /// <summary>Index 0 the start scene, index 1 the piano.</summary>
    public static SceneDefinition[] BuildList => [Definition, MainScene.Definition];

    public static void Build()
    {
        // The screen comes first, so it exists before the components that start the loading are
        // added.
        BuildStartScreen();
        new SceneObject("AnaliticsBridge").AddComponent<AnaliticsBridge>();
        new SceneObject(nameof(QuorResourcesManager)).AddComponent<QuorResourcesManager>(q => q.shouldLoadNextScene = true);
    }

    private static void BuildStartScreen()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1920, 1080));
        RectTransform.Of(canvas).Stretch();
        CanvasShapes.Adjust(canvas);
        Ui.AddImage(Ui.Fill(canvas, "background"), null, Theme.Stage, raycast: false);

        var centre = new Vector2(0.5f, 0.5f);
        Ui.AddLabel(Ui.Box(canvas, "start_title", centre, centre, new Vector2(0, 90), new Vector2(1200, 170)), "Pianola", 128, Theme.Text, bold: true);
        Ui.AddLabel(Ui.Box(canvas, "start_caption", centre, centre, new Vector2(0, -30), new Vector2(1200, 60)), "[start_loading]", 40, Theme.TextMuted);

        var sign = Ui.Box(canvas, "start_sign", centre, centre, new Vector2(0, -120), new Vector2(180, 40));
        var dots = new Image[3];
        for (var i = 0; i < dots.Length; i++)
        {
            // Dots 36 wide at 0, 70 and 140 end at 176, just inside the sign's width of 180; more
            // dots need a wider box.
            var dot = Ui.Box(sign, "dot_" + i, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * 70f, 0), new Vector2(36, 36));
            dots[i] = Ui.AddImage(dot, Theme.Dot, Theme.Accent, raycast: false);
        }
        sign.AddComponent<StartingSign>(s => s.dots = dots);
    }
}
