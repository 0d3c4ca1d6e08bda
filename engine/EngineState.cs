using Pianola.Engine.Logging;
using Pianola.Engine.Scenes;
using Pianola.Engine.Timing;

namespace Pianola.Engine;

/// <summary>
/// Resets the engine's module-wide state (log listeners, build list, time), so that one process can run
/// the engine several times: the headless host does this between tests.
/// </summary>
public static class EngineState
{
    public static void Reset()
    {
        Log.Reset();
        SceneManager.Reset();
        Time.Reset();
    }
}
