/*
 * Holds the catalogue in the repository to its own sources: the songs must obey the rules, and the
 * tracks and title list must match what the songs convert to. The tests share one loaded
 * SourceCatalogue and compare it with the files on disk through CatalogueChecker, TrackReader or
 * plain text search.
 */
using Pianola.SongTool;

namespace Pianola.Tools.Tests;

/// <summary>The committed catalogue itself: what ships must be what the sources say.</summary>
public sealed class CatalogueTests
{
    /// <summary>
    /// Loaded once for the class, so a source that fails to load fails every test here, not only
    /// the one about reading.
    /// </summary>
    private static readonly SourceCatalogue Catalogue = SourceCatalogue.Load(Repository.Paths);

    [Fact]
    public void Every_source_reads_and_obeys_the_catalogue_rules()
    {
        Assert.Empty(Catalogue.RuleProblems());
        Assert.Equal(TitleRules.Count, Catalogue.Songs.Count);
    }

    [Fact]
    public void Every_committed_track_equals_the_conversion_of_its_source()
    {
        var problems = Catalogue.Songs.SelectMany(song => CatalogueChecker.CheckTrack(Repository.Paths, song)).ToList();

        Assert.Empty(problems);
    }

    [Fact]
    public void The_committed_files_hold_nothing_stale_or_extra()
    {
        Assert.Empty(CatalogueChecker.Check(Repository.Paths));
    }

    [Fact]
    public void Every_track_as_the_app_reads_it_stays_on_the_upper_keyboard_and_lasts_20_to_120_seconds()
    {
        foreach (var song in Catalogue.Songs)
        {
            var track = TrackReader.Read(File.ReadAllText(Repository.Paths.TrackFile(song.Title)));

            Assert.All(track.Notes, note => Assert.InRange(note.Midi, SongRules.LowestMidi, SongRules.HighestMidi));
            Assert.InRange(track.DurationSeconds, SongRules.ShortestSeconds, SongRules.LongestSeconds);
            // A step holds all pitches of a chord, while the track has one note per pitch: E4+G4
            // counts as two.
            Assert.Equal(song.Notes.Sum(step => step.Pitches.Count), track.Notes.Count);
        }
    }

    [Fact]
    public void The_title_list_follows_the_catalogue_order_of_the_source_files()
    {
        var generated = File.ReadAllText(Repository.Paths.TitlesFile);
        var positions = Catalogue.Titles.Select(title => generated.IndexOf($"\"{title}\"", StringComparison.Ordinal)).ToList();

        // This must be checked apart from the order: a missing first title gives -1, and -1, 40,
        // 80 is still ascending.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
    }
}
