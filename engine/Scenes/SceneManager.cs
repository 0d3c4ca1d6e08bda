using Pianola.Engine.Logging;
using Pianola.Engine.Objects;

namespace Pianola.Engine.Scenes;

/// <summary>
/// The build list and scene loading. A load takes effect at the end of the frame in which it was asked
/// for: every object that is not persistent is destroyed, then the new scene is built.
/// </summary>
public static class SceneManager
{
    private static readonly List<SceneDefinition> BuildList = [];
    private static int? _pendingIndex;

    public static string ActiveSceneName { get; private set; } = string.Empty;

    public static int ActiveSceneIndex { get; private set; } = -1;

    public static int SceneCount => BuildList.Count;

    /// <summary>Raised after a scene has been built, with its build index.</summary>
    public static event Action<int>? SceneLoaded;

    public static void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        BuildList.Clear();
        BuildList.AddRange(scenes);
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            Log.Error($"Scene with build index {buildIndex} is not in the build list.");
            return;
        }
        _pendingIndex = buildIndex;
    }

    internal static bool HasPendingLoad => _pendingIndex is not null;

    internal static void ApplyPendingLoad(World world)
    {
        if (_pendingIndex is not { } index) return;
        _pendingIndex = null;
        world.DestroySceneRoots();
        ActiveSceneIndex = index;
        ActiveSceneName = BuildList[index].Name;
        BuildList[index].Build();
        SceneLoaded?.Invoke(index);
    }

    internal static void Reset()
    {
        BuildList.Clear();
        _pendingIndex = null;
        ActiveSceneName = string.Empty;
        ActiveSceneIndex = -1;
        SceneLoaded = null;
    }
}
