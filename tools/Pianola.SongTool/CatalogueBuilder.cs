/*
 * Loads the sources, stops with their rule problems if there are any, and otherwise writes one
 * track per song, deletes every other file directly in the tracks folder and writes the title
 * list. Tracks and titles both go through WriteIfChanged, whose result feeds the summary line. An
 * empty returned list means success.
 */
using System.Text;

namespace Pianola.SongTool;

/// <summary>Converts every source into its track and regenerates the title list.</summary>
internal static class CatalogueBuilder
{
    /// <summary>
    /// CatalogueChecker reports a track that starts with a byte order mark.
    /// </summary>
    private static readonly UTF8Encoding WithoutBom = new(false);

    /// <summary>Returns the problems that stopped the build; nothing is written when there are any.</summary>
    public static IReadOnlyList<string> Build(CataloguePaths paths, TextWriter log)
    {
        var catalogue = SourceCatalogue.Load(paths);
        var problems = catalogue.RuleProblems();
        if (problems.Count > 0)
        {
            return problems;
        }

        Directory.CreateDirectory(paths.TracksDirectory);
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        var written = 0;
        foreach (var song in catalogue.Songs)
        {
            var path = paths.TrackFile(song.Title);
            wanted.Add(Path.GetFileName(path));
            if (WriteIfChanged(path, TrackWriter.Write(song)))
            {
                written++;
            }
        }

        // Must run after the loop, when wanted holds the file name of every song. Files of any
        // extension are removed if not in it, so changing a title deletes its old track here.
        foreach (var stale in Directory.GetFiles(paths.TracksDirectory).Where(file => !wanted.Contains(Path.GetFileName(file))))
        {
            File.Delete(stale);
            log.WriteLine($"removed {paths.Relative(stale)}");
        }

        Directory.CreateDirectory(Path.GetDirectoryName(paths.TitlesFile)!);
        var titlesChanged = WriteIfChanged(paths.TitlesFile, SongTitlesWriter.Write(catalogue.Titles));
        log.WriteLine($"{catalogue.Songs.Count} tracks in {paths.Relative(paths.TracksDirectory)} ({written} rewritten); "
            + $"{paths.Relative(paths.TitlesFile)} {(titlesChanged ? "rewritten" : "unchanged")}");
        return [];
    }

    // Leaves unchanged files alone so that a rebuild does not touch their timestamps.
    private static bool WriteIfChanged(string path, string text)
    {
        // Comparing bytes rather than decoded text makes a file with a byte order mark count as
        // changed.
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(WithoutBom.GetBytes(text)))
        {
            return false;
        }

        File.WriteAllText(path, text, WithoutBom);
        return true;
    }
}
