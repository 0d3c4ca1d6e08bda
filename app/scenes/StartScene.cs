using Pianola.Engine.Objects;
using Pianola.Engine.Scenes;
using VanticDev.AnalyticsBridge;

namespace Pianola.App.Scenes;

/// <summary>
/// The first scene of the build: it opens the analytics session and moves straight on to the piano.
/// </summary>
public static class StartScene
{
    public const string Name = "SceneCustomCode";

    public static SceneDefinition Definition => new(Name, Build);

    /// <summary>Index 0 the start scene, index 1 the piano.</summary>
    public static SceneDefinition[] BuildList => [Definition, MainScene.Definition];

    public static void Build()
    {
        new SceneObject("AnaliticsBridge").AddComponent<AnaliticsBridge>();
        new SceneObject("startup").AddComponent<LoadMainScene>();
    }

    private sealed class LoadMainScene : Component
    {
        protected override void OnFirstFrame() => Context.Scenes.LoadScene(1);
    }
}
