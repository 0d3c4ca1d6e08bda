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
    private static readonly Lock Gate = new();
    private static IUrlLauncher? _launcher;

    public static void Use(IUrlLauncher? launcher)
    {
        lock (Gate) _launcher = launcher;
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
        lock (Gate) launcher = _launcher;
        if (launcher is null)
        {
            Log.Warning($"No URL handler installed; not opening {address.OriginalString}.");
            return false;
        }
        return launcher.Launch(address);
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

    internal static void Reset()
    {
        lock (Gate) _launcher = null;
    }
}
