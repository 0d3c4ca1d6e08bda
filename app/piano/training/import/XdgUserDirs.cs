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

    /// <summary>
    /// The folders that <paramref name="keys"/> name, absolute, in their order; an empty text for a key that names
    /// none. The desktop's file is read once for all of them.
    /// </summary>
    public static string[] Get(Func<string, string?> environment, params string[] keys)
    {
        var home = environment("HOME");
        var found = new string[keys.Length];
        string[]? lines = null;
        for (var k = 0; k < keys.Length; k++)
        {
            var key = keys[k];
            if (Expand(environment(key), home) is { } set)
            {
                found[k] = set;
                continue;
            }
            lines ??= ReadFile(environment, home);
            var line = lines.Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(key + "=", StringComparison.Ordinal));
            found[k] = (line is null ? null : Expand(line[(key.Length + 1)..].Trim('"'), home)) ?? string.Empty;
        }
        return found;
    }

    private static string[] ReadFile(Func<string, string?> environment, string? home)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config)) config = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config");
        if (config is null) return [];
        try { return File.ReadAllLines(Path.Combine(config, "user-dirs.dirs")); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return []; }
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
