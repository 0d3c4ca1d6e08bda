using Pianola.App.Scenes;
using VanticDev.AnalyticsBridge;

namespace Pianola.App;

/// <summary>
/// Resets the app's module-wide state to that of a fresh process, so the headless host can run the app
/// many times in one process.
/// </summary>
public static class AppModuleState
{
    public static void Reset()
    {
        AnaliticsBridge.ResetModuleState();
        AnalyticsDictionaryExtensions.ResetModuleState();
        CoreAudio.ResetModuleState();
        SharedAssets.ResetModuleState();
        AudioListenerRecorder.ResetModuleState();
        SaveWav.ResetModuleState();
        core_record.ResetModuleState();
        record_state.ResetModuleState();
        RateUsController.ResetModuleState();
        Exg.ResetModuleState();
    }
}
