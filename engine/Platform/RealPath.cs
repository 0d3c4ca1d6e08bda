namespace Pianola.Engine.Platform;

/// <summary>
/// The place a path really names, with every symbolic link along it followed, as the system does when it
/// opens the path. Checking only the last part is not enough: a linked folder half-way down leads the
/// rest of the path somewhere else entirely.
/// </summary>
public static class RealPath
{
    /// <summary>The system gives up after this many links in one lookup; so do we, a loop is no path.</summary>
    public const int MaxLinks = 40;

    /// <summary>
    /// The absolute path with each link replaced by where it leads, and "." and ".." taken after the part
    /// before them was resolved (as the system takes them). Parts that do not exist are kept as written.
    /// </summary>
    /// <exception cref="IOException">The path holds more than <see cref="MaxLinks"/> links (a loop).</exception>
    public static string Resolve(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!Path.IsPathFullyQualified(path)) throw new ArgumentException($"'{path}' is not an absolute path.", nameof(path));
        var links = 0;
        return Resolve(path, ref links);
    }

    private static string Resolve(string path, ref int links)
    {
        var root = Path.GetPathRoot(path)!;
        var current = root;
        foreach (var part in path[root.Length..].Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? root;
                continue;
            }
            var next = Path.Join(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is not null)
            {
                if (++links > MaxLinks) throw new IOException($"Too many links under '{path}'.");
                // A relative target is taken from the folder that holds the link.
                next = Resolve(Path.IsPathFullyQualified(target) ? target : Path.Join(current, target), ref links);
            }
            current = next;
        }
        return current;
    }
}
