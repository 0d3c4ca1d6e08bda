/*
 * Derives the paths of the sources, tracks and title list from one root folder, which Find locates
 * by climbing from a start folder.
 */
namespace Pianola.SongTool;

/// <summary>Where the catalogue lives inside a checkout of the repository.</summary>
internal sealed record CataloguePaths(string Root)
{
    public string SongsDirectory => Path.Combine(Root, "tools", "songs");

    public string TracksDirectory => Path.Combine(Root, "app", "resources", "midi");

    public string TitlesFile => Path.Combine(Root, "app", "piano", "training", "SongTitles.cs");

    public string TrackFile(string title) => Path.Combine(TracksDirectory, title + ".txt");

    /// <summary>
    /// Forward slashes make the messages read the same on Windows as elsewhere.
    /// </summary>
    public string Relative(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    /// <summary>Finds the checkout that holds <paramref name="start"/> by its solution file.</summary>
    public static CataloguePaths Find(string start)
    {
        // Tests the start folder itself first, so the nearest match wins; Parent is null at the
        // file system root, which ends the search.
        for (var directory = new DirectoryInfo(start); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Pianola.slnx")))
            {
                return new CataloguePaths(directory.FullName);
            }
        }

        throw new DirectoryNotFoundException($"no Pianola.slnx above {start}; pass --root");
    }
}
