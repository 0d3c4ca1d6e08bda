namespace Pianola.Engine.Resources;

/// <summary>
/// Checks resource paths, which may come from outside (a configuration, a song title): forward slashes
/// between names, no "." or ".." segment, nothing rooted, so a lookup can never leave its root.
/// Any other character is allowed, so titles with an en dash, "№", "ü" or "#" ("Notes/classic/c#3") work.
/// </summary>
internal static class ResourcePath
{
    /// <summary>The path's segments, or null when the path is unsafe or empty.</summary>
    public static string[]? Split(string? path, bool allowEmpty = false)
    {
        if (path is null) return null;
        if (path.Length == 0) return allowEmpty ? [] : null;
        if (path.Contains('\\') || path.Contains(':') || path.Contains('\0') || Path.IsPathRooted(path)) return null;
        var segments = path.Split('/');
        foreach (var segment in segments)
        {
            if (segment.Length == 0 || segment is "." or ".." || segment.Trim().Length == 0) return null;
        }
        return segments;
    }

    /// <summary>
    /// The file system path of <paramref name="segments"/> under <paramref name="root"/>, checked once more
    /// after the operating system's own normalisation.
    /// </summary>
    public static string? Under(string root, string[] segments, string suffix = "")
    {
        var full = Path.GetFullPath(Path.Combine([root, .. segments]) + suffix);
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) || full == root ? full : null;
    }
}
