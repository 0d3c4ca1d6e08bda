using Pianola.Engine.Context;

namespace Pianola.Engine.Platform;

/// <summary>
/// The two folders the app reads and writes outside its resources: the read-only streaming-assets folder
/// shipped beside the executable, and the persistent data folder for recordings, preferences and the log.
/// </summary>
public static class DataFolders
{
    private const string AppFolderName = "pianola";

    private static Overrides State => EngineContext.Current.Get<Overrides>();

    /// <summary>Read-only files installed with the app; nothing here is created on demand.</summary>
    public static string StreamingAssets
    {
        get
        {
            var state = State;
            lock (state.Gate) return state.Streaming ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        }
    }

    /// <summary>
    /// Where the app keeps what it writes; created the first time anyone asks for it, so a fresh install
    /// needs no set-up step.
    /// </summary>
    public static string PersistentData
    {
        get
        {
            string folder;
            var state = State;
            lock (state.Gate) folder = state.Persistent ?? DefaultPersistentData(Environment.GetEnvironmentVariable);
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>Where the data folder is when nothing moves it (not created by asking).</summary>
    public static string DefaultPersistentDataFolder => DefaultPersistentData(Environment.GetEnvironmentVariable);

    /// <summary>The command line (or a test) moves the data folder; null returns to the default.</summary>
    public static void SetPersistentData(string? folder)
    {
        var state = State;
        lock (state.Gate) state.Persistent = folder is null ? null : Path.GetFullPath(folder);
    }

    /// <summary>Hosts and tests point the streaming-assets folder elsewhere; null returns to the default.</summary>
    public static void SetStreamingAssets(string? folder)
    {
        var state = State;
        lock (state.Gate) state.Streaming = folder is null ? null : Path.GetFullPath(folder);
    }

    /// <summary>
    /// The XDG data home, or ~/.local/share when it is unset; a relative value is ignored, as the XDG rules
    /// require, so a stray variable cannot scatter data folders into whatever directory the app started in.
    /// </summary>
    internal static string DefaultPersistentData(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    private sealed class Overrides
    {
        public readonly Lock Gate = new();
        public string? Persistent;
        public string? Streaming;
    }
}
