using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using Pianola.Formats;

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

    /// <summary>
    /// Deals with what a save that never finished (the app was killed) left behind: a file whose final
    /// header is written holds the whole take and is given its real name, anything else is removed.
    /// </summary>
    public static void TidyPartials(Func<string, bool> reserved)
    {
        try
        {
            foreach (var partial in Directory.EnumerateFiles(DataFolders.PersistentData, "*" + Extension + PartialSuffix))
            {
                if (TryReadLength(partial, out _))
                {
                    var folder = Path.GetDirectoryName(partial)!;
                    var own = Path.GetFileNameWithoutExtension(partial[..^PartialSuffix.Length]);
                    // The partial itself makes its own name look taken; only a finished file or a record may.
                    var name = File.Exists(Path.Combine(folder, own + Extension)) || reserved(own) ? UniqueName(folder, own, reserved) : own;
                    File.Move(partial, Path.Combine(folder, name + Extension), overwrite: false);
                    Log.Warning("Finished a recording whose save was cut short: " + name + Extension);
                    continue;
                }
                File.Delete(partial);
                Log.Warning("Removed an unfinished recording: " + Path.GetFileName(partial));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not tidy unfinished recordings: " + ex.Message);
        }
    }

    /// <summary>
    /// Complete recordings in the data folder that no record was ever registered for: what is left when the
    /// app stopped between finishing a file and storing its record. Sorted by name, so they are listed in a
    /// stable order.
    /// </summary>
    public static List<(string Path, float Seconds)> UnlistedTakes(IReadOnlySet<string> registered)
    {
        var found = new List<(string, float)>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(DataFolders.PersistentData, "*" + Extension).Order(StringComparer.Ordinal))
            {
                if (!TryResolveRecordFile(file, out var resolved) || registered.Contains(resolved)) continue;
                if (TryReadLength(resolved, out var seconds)) found.Add((file, seconds));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not look for unlisted recordings: " + ex.Message);
        }
        return found;
    }

    /// <summary>The length in seconds of a file that holds a whole take as the app writes it.</summary>
    private static bool TryReadLength(string path, out float seconds)
    {
        seconds = 0f;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> header = stackalloc byte[WavHeader.Size];
            if (file.ReadAtLeast(header, WavHeader.Size, throwOnEndOfStream: false) < WavHeader.Size) return false;
            if (!WavHeader.TryReadFinal(header, file.Length, out var rate)) return false;
            seconds = (float)((file.Length - WavHeader.Size) / (double)WavHeader.BlockAlign / rate);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
