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
    public static bool IsInside(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path)) return false;
        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(DataFolders.PersistentData)) + Path.DirectorySeparatorChar;
            var full = Path.GetFullPath(path);
            if (!full.StartsWith(root, StringComparison.Ordinal) || full.Length == root.Length) return false;
            // A link inside the folder that leads out of it is as foreign as the place it leads to.
            var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            return target is null || Path.GetFullPath(target.FullName).StartsWith(root, StringComparison.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>A recording the app may delete: a ".wav" file inside the data folder.</summary>
    public static bool IsRecordFile(string? path) =>
        IsInside(path) && string.Equals(Path.GetExtension(path), Extension, StringComparison.OrdinalIgnoreCase);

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
