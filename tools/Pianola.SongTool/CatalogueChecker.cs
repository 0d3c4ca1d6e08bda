/*
 * Reports, without writing anything, where the committed tracks and title list differ from what
 * the sources convert to. Check gathers the problems of the whole catalogue and calls CheckTrack
 * for each song. CheckTrack tests one file in stages, from missing, to unreadable, to different
 * notes, to different text, and returns at the first stage that fails, so a track yields at most
 * one problem. An empty list means that everything agrees.
 */
using System.Globalization;
using System.Text;

namespace Pianola.SongTool;

/// <summary>
/// Compares the committed tracks and title list with a fresh conversion of the sources and
/// reads every track back with <see cref="TrackReader"/>, so a hand edit, a stale file or a
/// writer fault that would change what the app plays is caught before it ships.
/// </summary>
internal static class CatalogueChecker
{
    public static IReadOnlyList<string> Check(CataloguePaths paths)
    {
        var catalogue = SourceCatalogue.Load(paths);
        // Unlike in CatalogueBuilder.Build, rule problems do not end the run; they head a list
        // that the later checks add to.
        var problems = new List<string>(catalogue.RuleProblems());
        var expectedFiles = new HashSet<string>(StringComparer.Ordinal);
        foreach (var song in catalogue.Songs)
        {
            expectedFiles.Add(Path.GetFileName(paths.TrackFile(song.Title)));
            problems.AddRange(CheckTrack(paths, song));
        }

        // Without the folder there are no extra files to find, and each song has already been
        // reported missing above.
        if (Directory.Exists(paths.TracksDirectory))
        {
            foreach (var file in Directory.GetFiles(paths.TracksDirectory).Order(StringComparer.Ordinal))
            {
                if (!expectedFiles.Contains(Path.GetFileName(file)))
                {
                    problems.Add($"{paths.Relative(file)}: extra file; no source in tools/songs has this title");
                }
            }
        }

        var titles = SongTitlesWriter.Write(catalogue.Titles);
        if (!File.Exists(paths.TitlesFile))
        {
            problems.Add($"{paths.Relative(paths.TitlesFile)} is missing; run build");
        }
        else if (File.ReadAllText(paths.TitlesFile, Encoding.UTF8) != titles)
        {
            problems.Add($"{paths.Relative(paths.TitlesFile)} is stale: it differs from the titles of the sources; run build");
        }

        return problems;
    }

    /// <summary>Problems of one committed track against the conversion of its source.</summary>
    public static IEnumerable<string> CheckTrack(CataloguePaths paths, SongSource song)
    {
        var path = paths.TrackFile(song.Title);
        var name = paths.Relative(path);
        if (!File.Exists(path))
        {
            return [$"{name}: missing; {song.FileName} converts to it; run build"];
        }

        var bytes = File.ReadAllBytes(path);
        // Checked on the bytes, because GetString would keep the mark as the first character of
        // the text.
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble))
        {
            return [$"{name}: starts with a byte order mark, which the app would read as part of the header"];
        }

        string text;
        Track track;
        try
        {
            // The second argument makes bad bytes throw, where the default would quietly put in
            // replacement characters and let reading go on.
            text = new UTF8Encoding(false, true).GetString(bytes);
            track = TrackReader.Read(text);
        }
        catch (DecoderFallbackException)
        {
            return [$"{name}: is not valid UTF-8"];
        }
        catch (TrackFormatException fault)
        {
            return [$"{name}: {fault.Message}"];
        }

        var difference = FirstDifference(song, track);
        if (difference is not null)
        {
            return [$"{name}: differs from {song.FileName}: {difference}; run build"];
        }

        // The notes match by now, so only the text can differ, for example by listing notes in
        // another order, which FirstDifference sorts away.
        return text == TrackWriter.Write(song)
            ? []
            : [$"{name}: plays like {song.FileName} but is not the text the converter writes (order, spacing or line ends); run build"];
    }

    private static string? FirstDifference(SongSource song, Track track)
    {
        var expectedHeader = new TrackHeader(SongSource.TicksPerBeat, 0, song.Tempo, 0);
        if (track.Header != expectedHeader)
        {
            return $"header is '{track.Header}' but should be '{expectedHeader}'";
        }

        // The expected notes are used as they come, so TrackWriter.Notes must return them by start
        // tick and then pitch, like the sorted list below.
        var expected = TrackWriter.Notes(song);
        var actual = track.Notes.OrderBy(note => note.StartTick).ThenBy(note => note.Midi).ToList();
        for (var i = 0; i < Math.Min(expected.Count, actual.Count); i++)
        {
            var (want, line) = expected[i];
            if (actual[i] != want)
            {
                return $"note {i + 1} is {Describe(track, actual[i])} but line {line} of the source gives {Describe(track, want)}";
            }
        }

        // Reached only when the shorter list matches the start of the longer: 10 notes against 12,
        // with the first 10 equal, is reported as a count.
        if (actual.Count != expected.Count)
        {
            return $"the track yields {actual.Count} notes but the source has {expected.Count}";
        }

        return null;
    }

    private static string Describe(Track track, TrackNote note) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{PitchName.Of(note.Midi)} (n={note.Midi}) at {track.Seconds(note.StartTick):F3} s for {track.Seconds(note.LengthTicks):F3} s, v={note.Velocity}, ch={note.Channel}");
}
