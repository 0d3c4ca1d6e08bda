namespace Pianola.App.Import;

/// <summary>
/// Finds the MIDI files a user is likely to have: in the music, downloads and desktop folders and two
/// levels of folders below them, newest first, a bounded number so a huge music library costs little.
/// </summary>
public static class MidiFileFinder
{
    public const int MaxFiles = 200;
    public const int MaxDepth = 2;

    /// <summary>The usual folders of the user that exist, each once.</summary>
    public static IReadOnlyList<string> UsualFolders() =>
        Existing([
            Environment.GetFolderPath(Environment.SpecialFolder.MyMusic),
            Environment.GetFolderPath(Environment.SpecialFolder.DesktopDirectory),
            .. Candidates(Environment.GetEnvironmentVariable),
        ]);

    /// <summary>
    /// The usual folders under the home folder and the desktop's own folder names that
    /// <paramref name="environment"/> gives (HOME, XDG_CONFIG_HOME, XDG_MUSIC_DIR …), those that exist, each once.
    /// </summary>
    public static IReadOnlyList<string> UsualFolders(Func<string, string?> environment) => Existing(Candidates(environment));

    private static IEnumerable<string> Candidates(Func<string, string?> environment)
    {
        var home = environment("HOME");
        var named = XdgUserDirs.Get(environment, XdgUserDirs.Music, XdgUserDirs.Download, XdgUserDirs.Desktop);
        string[] usual = ["Music", "Downloads", "Desktop"];
        for (var k = 0; k < usual.Length; k++)
        {
            yield return named[k];
            yield return string.IsNullOrEmpty(home) ? string.Empty : Path.Combine(home, usual[k]);
        }
    }

    private static IReadOnlyList<string> Existing(IEnumerable<string> candidates) =>
        [.. candidates.Where(f => f.Length > 0 && Directory.Exists(f)).Select(Path.GetFullPath).Distinct(StringComparer.Ordinal)];

    public static IReadOnlyList<string> Find(IEnumerable<string> folders)
    {
        var found = new List<FileInfo>();
        foreach (var folder in folders) Collect(new DirectoryInfo(folder), 0, found);
        return [.. found.DistinctBy(f => f.FullName).OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.FullName, StringComparer.Ordinal)
            .Take(MaxFiles).Select(f => f.FullName)];
    }

    public static bool IsMidiName(string path) =>
        path.EndsWith(".mid", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".midi", StringComparison.OrdinalIgnoreCase);

    private static void Collect(DirectoryInfo folder, int depth, List<FileInfo> found)
    {
        if (found.Count >= MaxFiles * 4) return;
        try
        {
            foreach (var file in folder.EnumerateFiles())
            {
                if (IsMidiName(file.Name)) found.Add(file);
            }
            if (depth >= MaxDepth) return;
            foreach (var child in folder.EnumerateDirectories())
            {
                // Hidden folders and links are not where a user keeps songs, and a link may loop.
                if (child.Name.StartsWith('.') || child.LinkTarget is not null) continue;
                Collect(child, depth + 1, found);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException) { }
    }
}
