using Pianola.Engine.Logging;
using Pianola.Engine.Objects;

namespace Pianola.Engine.Scenes;

/// <summary>
/// The build list and scene loading of one run. A load takes effect at the end of the frame in which it was asked
/// for: every object that is not persistent is destroyed, then the new scene is built.
/// </summary>
public sealed class SceneDirector
{
    private readonly List<SceneDefinition> _buildList = [];
    private int? _pendingIndex;

    public string ActiveSceneName { get; private set; } = string.Empty;

    public int ActiveSceneIndex { get; private set; } = -1;

    public int SceneCount => _buildList.Count;

    /// <summary>Raised after a scene has been built, with its build index.</summary>
    public event Action<int>? SceneLoaded;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            Log.Error($"Scene with build index {buildIndex} is not in the build list.");
            return;
        }
        _pendingIndex = buildIndex;
    }

    internal bool HasPendingLoad => _pendingIndex is not null;

    internal void ApplyPendingLoad(World world)
    {
        if (_pendingIndex is not { } index) return;
        _pendingIndex = null;
        world.DestroySceneRoots();
        ActiveSceneIndex = index;
        ActiveSceneName = _buildList[index].Name;
        _buildList[index].Build();
        SceneLoaded?.Invoke(index);
    }
}
