using System.Text;

namespace Pianola.SongTool;

/// <summary>
/// The song sources in catalogue order. The order is that of the file names, which start
/// with a two-digit number, so renumbering a file is how a song moves in the list.
/// </summary>
internal sealed record SourceCatalogue(IReadOnlyList<SongSource> Songs, IReadOnlyList<string> Problems)
{
    public const string Extension = ".song";

    public IReadOnlyList<string> Titles => [.. Songs.Select(song => song.Title)];

    public static SourceCatalogue Load(CataloguePaths paths)
    {
        if (!Directory.Exists(paths.SongsDirectory))
        {
            return new SourceCatalogue([], [$"{paths.Relative(paths.SongsDirectory)} does not exist"]);
        }

        var songs = new List<SongSource>();
        var problems = new List<string>();
        var strict = new UTF8Encoding(false, true);
        foreach (var file in Directory.GetFiles(paths.SongsDirectory, "*" + Extension).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            try
            {
                songs.Add(NotationReader.Read(name, strict.GetString(File.ReadAllBytes(file))));
            }
            catch (NotationException fault)
            {
                problems.Add(fault.Message);
            }
            catch (DecoderFallbackException)
            {
                problems.Add($"{name}: is not valid UTF-8");
            }
        }

        if (songs.Count == 0 && problems.Count == 0)
        {
            problems.Add($"{paths.Relative(paths.SongsDirectory)} holds no {Extension} files");
        }

        return new SourceCatalogue(songs, problems);
    }

    /// <summary>Reading problems, then the rules of each song and of the titles.</summary>
    public IReadOnlyList<string> RuleProblems() =>
        [.. Problems, .. Songs.SelectMany(SongRules.Check), .. TitleRules.Check(Titles)];
}
