using Pianola.Engine.Context;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Platform;

/// <summary>
/// The system's URL handler. Only web pages and e-mail links pass: whatever the address comes from (a
/// plug-in, a configuration file), it must not be able to start programs or open local files.
/// The desktop installs <see cref="XdgUrlLauncher"/>; until a launcher is installed nothing is opened.
/// </summary>
public static class SystemUrlHandler
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];
    private static Installed State => EngineContext.Current.Get<Installed>();

    public static void Use(IUrlLauncher? launcher)
    {
        var state = State;
        lock (state.Gate) state.Launcher = launcher;
    }

    /// <summary>Opens <paramref name="url"/>; false (with a log line) when it is refused or cannot be opened.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var address))
        {
            Log.Warning($"Refused to open \"{url}\": only http, https and mailto addresses are opened.");
            return false;
        }
        IUrlLauncher? launcher;
        var state = State;
        lock (state.Gate) launcher = state.Launcher;
        if (launcher is null)
        {
            Log.Warning($"No URL handler installed; not opening {address.OriginalString}.");
            return false;
        }
        return launcher.Launch(address);
    }

    /// <summary>
    /// Shows the app's own data folder in the desktop's file manager. This is the one local place the
    /// handler ever opens, and the folder is taken from <see cref="DataFolders"/>, never from a caller: no
    /// address, file or program can come in this way. False (with a log line) when it cannot be shown.
    /// </summary>
    public static bool OpenDataFolder()
    {
        string folder;
        try
        {
            folder = RealPath.Resolve(DataFolders.PersistentData);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder cannot be shown: {ex.Message}");
            return false;
        }
        if (!Directory.Exists(folder) || folder.Any(char.IsControl))
        {
            Log.Warning($"The data folder {folder} cannot be shown.");
            return false;
        }
        IUrlLauncher? launcher;
        var state = State;
        lock (state.Gate) launcher = state.Launcher;
        if (launcher is null)
        {
            Log.Warning($"No URL handler installed; not showing {folder}.");
            return false;
        }
        // The launcher hands the address over as it was written, here the bare folder path.
        return launcher.Launch(new Uri(folder, UriKind.Absolute));
    }

    /// <summary>An absolute address with an allowed scheme and no control characters or blanks.</summary>
    public static bool IsAllowed(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrEmpty(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (!AllowedSchemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase)) return false;
        // A web address without a host ("http:foo") is not a page anyone can show.
        if (parsed.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(parsed.Host)) return false;
        address = parsed;
        return true;
    }

    private sealed class Installed
    {
        public readonly Lock Gate = new();
        public IUrlLauncher? Launcher;
    }
}
