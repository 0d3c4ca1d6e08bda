using Pianola.Engine.Bridge;
using Pianola.Engine.ImmediateGui;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;
using Pianola.Engine.Resources;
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
        PlatformServices.Reset();
        StoredPreferences.Reset();
        ResourceLibrary.Reset();
        Gui.Reset();
        JavaRuntime.Reset();
        Input.InputState.Reset();
        Audio.AudioSystem.ResetCurrent();
    }
}
