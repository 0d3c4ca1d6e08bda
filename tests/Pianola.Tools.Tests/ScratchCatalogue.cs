using System.Text;
using Pianola.SongTool;

namespace Pianola.Tools.Tests;

/// <summary>A throw-away checkout layout in the temp folder, for checks that need files to break.</summary>
internal sealed class ScratchCatalogue : IDisposable
{
    // Eight beats at 24 beats per minute: exactly the shortest track the rules allow.
    public const string SongText = """
        title: Test Composer - Little Tune
        source: written for the tests
        tempo: 24
        time: 4/4

        C4 E4 G4 C5 | G4:2 E4:2 |
        """;

    public ScratchCatalogue()
    {
        Paths = new CataloguePaths(Path.Combine(Path.GetTempPath(), "pianola-songs-" + Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(Paths.SongsDirectory);
        Directory.CreateDirectory(Paths.TracksDirectory);
        Directory.CreateDirectory(Path.GetDirectoryName(Paths.TitlesFile)!);
    }

    public CataloguePaths Paths { get; }

    public string TrackFile => Paths.TrackFile("Test Composer - Little Tune");

    /// <summary>Writes one song and exactly what the converter makes of it.</summary>
    public ScratchCatalogue WithConvertedSong()
    {
        File.WriteAllText(Path.Combine(Paths.SongsDirectory, "01-little-tune.song"), SongText);
        var song = NotationReader.Read("01-little-tune.song", SongText);
        File.WriteAllText(TrackFile, TrackWriter.Write(song), new UTF8Encoding(false));
        File.WriteAllText(Paths.TitlesFile, SongTitlesWriter.Write([song.Title]), new UTF8Encoding(false));
        return this;
    }

    /// <summary>Problems other than those of a one-song catalogue being too small.</summary>
    public IReadOnlyList<string> FileProblems() =>
        [.. CatalogueChecker.Check(Paths).Where(problem => !problem.StartsWith("the catalogue has", StringComparison.Ordinal) && !problem.Contains("titles have", StringComparison.Ordinal) && !problem.StartsWith("no title", StringComparison.Ordinal))];

    public void Dispose() => Directory.Delete(Paths.Root, recursive: true);
}
