namespace Pianola.App.Import;

/// <summary>
/// The user's own names for their music, downloads and desktop folders, as the desktop keeps them in
/// user-dirs.dirs (a German desktop has "Musik", a French one "Musique"): XDG_MUSIC_DIR="$HOME/Musik".
/// A variable of the same name in the environment wins over the file.
/// </summary>
public static class XdgUserDirs
{
    public const string Music = "XDG_MUSIC_DIR";
    public const string Download = "XDG_DOWNLOAD_DIR";
    public const string Desktop = "XDG_DESKTOP_DIR";

    /// <summary>The folder <paramref name="key"/> names, absolute, or null when none is named.</summary>
    public static string? Get(string key, Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (Expand(environment(key), home) is { } set) return set;
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config)) config = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config");
        if (config is null) return null;
        string[] lines;
        try { lines = File.ReadAllLines(Path.Combine(config, "user-dirs.dirs")); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        foreach (var line in lines)
        {
            var text = line.Trim();
            if (!text.StartsWith(key + "=", StringComparison.Ordinal)) continue;
            return Expand(text[(key.Length + 1)..].Trim('"'), home);
        }
        return null;
    }

    /// <summary>"$HOME/…" made absolute; any other path that is not absolute names nothing.</summary>
    private static string? Expand(string? value, string? home)
    {
        if (string.IsNullOrEmpty(value)) return null;
        if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal))
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, value.Length > 6 ? value[6..] : string.Empty);
        return Path.IsPathRooted(value) ? value : null;
    }
}
