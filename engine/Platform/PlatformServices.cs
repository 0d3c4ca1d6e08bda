using Pianola.Engine.Logging;
using Pianola.Engine.Preferences;

namespace Pianola.Engine.Platform;

/// <summary>
/// Hooks the platform services to a game loop, and installs the real ones on a desktop. Until a host does
/// so, the services are inert: preferences live in memory, no URL is opened, nothing is logged to files.
/// </summary>
public static class PlatformServices
{
    /// <summary>
    /// Every host calls this once for its loop: awaited requests continue between its frames, a quit
    /// request ends it, and unsaved preferences are saved when it quits.
    /// </summary>
    public static void AttachTo(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        MainLoopQueue.AttachTo(loop);
        StoredPreferences.AttachTo(loop);
        Application.QuitRequested += loop.RequestQuit;
        if (Application.IsQuitRequested) loop.RequestQuit();
    }

    /// <summary>
    /// The desktop's services: the preference database and the log file in the data folder, the log on
    /// standard output, and xdg-open as the URL handler.
    /// </summary>
    public static void UseDesktopDefaults()
    {
        Log.AddSink(new ConsoleLogSink());
        try
        {
            Log.AddSink(FileLogSink.InDataFolder());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only or full disk costs the log file, not the app.
            Log.Warning($"No log file in {DataFolders.PersistentData}: {ex.Message}");
        }
        StoredPreferences.OpenDatabase();
        SystemUrlHandler.Use(new XdgUrlLauncher());
    }
}
