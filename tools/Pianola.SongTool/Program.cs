/*
 * Runs one command on a song catalogue and turns the outcome into an exit code. The argument count
 * is checked first, then the repository paths are resolved, and only then is the command name
 * looked at. Each command ends in Report, which returns 0 without problems and 1 with them; 2
 * stands for bad usage or a directory that was not found.
 */
using System.Globalization;
using Pianola.SongTool;

const string Usage = """
    usage: dotnet run --project tools/Pianola.SongTool -- <command> [--root <repository>]
      build   convert tools/songs/*.song into app/resources/midi and regenerate SongTitles.cs
      check   verify the committed tracks and titles against the sources and the catalogue rules
      list    print the catalogue: number, title, source, tempo and duration of each song
    """;

if (args.Length is not (1 or 3) || (args.Length == 3 && args[1] != "--root"))
{
    Console.Error.WriteLine(Usage);
    return 2;
}

CataloguePaths paths;
try
{
    // A relative --root is resolved against the current directory.
    paths = args.Length == 3 ? new CataloguePaths(Path.GetFullPath(args[2])) : CataloguePaths.Find(Directory.GetCurrentDirectory());
}
catch (DirectoryNotFoundException missing)
{
    Console.Error.WriteLine(missing.Message);
    return 2;
}

switch (args[0])
{
    case "build":
        return Report(CatalogueBuilder.Build(paths, Console.Out), "build stopped");
    case "check":
        var problems = CatalogueChecker.Check(paths);
        if (problems.Count == 0)
        {
            // The checker returns only problems, so the sources are loaded once more for the song
            // count.
            Console.WriteLine($"catalogue ok: {SourceCatalogue.Load(paths).Songs.Count} songs, tracks and titles match their sources");
        }

        return Report(problems, "check failed");
    case "list":
        var catalogue = SourceCatalogue.Load(paths);
        // Songs that could be read are listed even when others failed; the failures follow on
        // standard error and make the exit code 1.
        for (var i = 0; i < catalogue.Songs.Count; i++)
        {
            var song = catalogue.Songs[i];
            var pitches = song.Notes.SelectMany(note => note.Pitches).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i + 1,2}. {song.Title} | {song.Source} | {song.Meter} at {song.Tempo} | {SongRules.DurationSeconds(song):F1} s | {song.Notes.Count} steps | {PitchName.Of(pitches.Min())}..{PitchName.Of(pitches.Max())}"));
        }

        return Report(catalogue.Problems, "some sources could not be read");
    default:
        Console.Error.WriteLine(Usage);
        return 2;
}

static int Report(IReadOnlyList<string> problems, string heading)
{
    if (problems.Count == 0)
    {
        return 0;
    }

    Console.Error.WriteLine($"{heading}: {problems.Count} problem(s)");
    foreach (var problem in problems)
    {
        Console.Error.WriteLine("  " + problem);
    }

    return 1;
}
