using Pianola.Engine.Logging;
using Pianola.Engine.Platform;

/// <summary>
/// Where recordings live and which paths the app may touch. A stored record path is only ever read or
/// deleted when it names a file inside the persistent data folder: the store is outside input, and a
/// damaged or edited entry must not make the app read or delete anything else on the machine.
/// </summary>
internal static class RecordFolder
{
    public const string Extension = ".wav";

    /// <summary>Suffix of a file still being written; it is renamed into place once complete.</summary>
    public const string PartialSuffix = ".saving";

    /// <summary>True when <paramref name="path"/> names an entry inside the data folder (not the folder itself).</summary>
    public static bool IsInside(string? path) => TryResolveInside(path, out _);

    /// <summary>
    /// Where <paramref name="path"/> really leads, every link along it followed, when that is inside the
    /// (equally resolved) data folder. Whatever is then read or deleted must be <paramref name="resolved"/>,
    /// the path that was checked, not the stored text.
    /// </summary>
    public static bool TryResolveInside(string? path, out string resolved)
    {
        resolved = string.Empty;
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path)) return false;
        try
        {
            var root = Path.TrimEndingDirectorySeparator(RealPath.Resolve(DataFolders.PersistentData)) + Path.DirectorySeparatorChar;
            var full = RealPath.Resolve(path);
            if (!full.StartsWith(root, StringComparison.Ordinal) || full.Length == root.Length) return false;
            resolved = full;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>A recording the app may delete: a ".wav" file inside the data folder, by its resolved path.</summary>
    public static bool TryResolveRecordFile(string? path, out string resolved) =>
        TryResolveInside(path, out resolved) && string.Equals(Path.GetExtension(resolved), Extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The file:// address of <paramref name="resolved"/>, each part escaped so that the loader reads back
    /// exactly this path: a folder called "100%41" or "%2e%2e" must stay what it is, not turn into
    /// "100A" or a step up. Null when the address would not lead back to the same path.
    /// </summary>
    public static string? FileAddress(string resolved)
    {
        var address = "file://" + string.Join('/', resolved.Split('/').Select(Uri.EscapeDataString));
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile && uri.LocalPath == resolved ? address : null;
    }

    /// <summary>
    /// <paramref name="name"/>, or the first of name_2, name_3 … that is free in <paramref name="folder"/>:
    /// no finished file, no file being written and not <paramref name="reserved"/> by a save under way.
    /// </summary>
    public static string UniqueName(string folder, string name, Func<string, bool> reserved)
    {
        ArgumentNullException.ThrowIfNull(reserved);
        bool Taken(string candidate)
        {
            var path = Path.Combine(folder, candidate + Extension);
            return reserved(candidate) || File.Exists(path) || File.Exists(path + PartialSuffix);
        }
        if (!Taken(name)) return name;
        for (var n = 2; ; n++)
        {
            var candidate = name + "_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!Taken(candidate)) return candidate;
        }
    }

    /// <summary>Removes files left half-written by a save that never finished (the app was killed).</summary>
    public static void RemoveAbandonedPartials()
    {
        try
        {
            foreach (var partial in Directory.EnumerateFiles(DataFolders.PersistentData, "*" + Extension + PartialSuffix))
            {
                File.Delete(partial);
                Log.Warning("Removed an unfinished recording: " + Path.GetFileName(partial));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not tidy unfinished recordings: " + ex.Message);
        }
    }
}
