/*
 * Forwards each call to the director of whichever run is current at that moment, keeping no state
 * of its own.
 */
using Pianola.Engine.Context;

namespace Pianola.Engine.Scenes;

/// <summary>The current run's <see cref="SceneDirector"/>, for code that has no object to reach it through.</summary>
public static class SceneManager
{
    private static SceneDirector Director => EngineContext.Current.Scenes;

    public static string ActiveSceneName => Director.ActiveSceneName;

    public static int ActiveSceneIndex => Director.ActiveSceneIndex;

    public static int SceneCount => Director.SceneCount;

    /// <summary>
    /// Handlers attach to the current run's director, so unsubscribe while that same run is
    /// current.
    /// </summary>
    public static event Action<int>? SceneLoaded
    {
        add => Director.SceneLoaded += value;
        remove => Director.SceneLoaded -= value;
    }

    public static void SetBuildList(IEnumerable<SceneDefinition> scenes) => Director.SetBuildList(scenes);

    /// <summary>
    /// A second valid call before the load is applied replaces the first.
    /// </summary>
    public static void LoadScene(int buildIndex) => Director.LoadScene(buildIndex);
}
