/*
 * Damages a small converted catalogue in one chosen way per test and asserts that the checker
 * names the damage. Each test makes and disposes its own ScratchCatalogue, so no edit carries
 * over. The file tests edit what the conversion wrote and look for a message fragment in
 * FileProblems; the last two write a source song themselves and call CatalogueChecker or
 * CatalogueBuilder directly.
 */
using System.Text;
using Pianola.SongTool;

namespace Pianola.Tools.Tests;

/// <summary>The check against files broken on purpose in a scratch layout.</summary>
public sealed class CatalogueCheckerTests
{
    /// <summary>
    /// An untouched conversion reports nothing, so a problem found after one of the edits below
    /// comes from that edit.
    /// </summary>
    [Fact]
    public void A_freshly_converted_song_has_no_file_problems()
    {
        using var scratch = new ScratchCatalogue().WithConvertedSong();

        Assert.Empty(scratch.FileProblems());
    }

    [Theory]
    [InlineData("n=64 ", "n=65 ", "differs from 01-little-tune.song: note 2 is F4 (n=65)")]
    [InlineData("480 0 24 0", "480 0 100 0", "header is '480 0 100 0' but should be '480 0 24 0'")]
    [InlineData("\n", "\r\n", "not the text the converter writes")]
    [InlineData("2880 On ch=1 n=64 v=90\n", "", "yields 5 notes but the source has 6")]
    [InlineData("n=60 v=90", "n=60v=90", "lacks a readable n= field")]
    public void A_hand_edited_track_is_caught(string find, string replace, string fragment)
    {
        using var scratch = new ScratchCatalogue().WithConvertedSong();
        // Replace changes every match. If the text to find were absent, the file would stay as
        // converted and the assertion would fail, so these rows depend on the exact track format.
        File.WriteAllText(scratch.TrackFile, File.ReadAllText(scratch.TrackFile).Replace(find, replace, StringComparison.Ordinal));

        Assert.Contains(scratch.FileProblems(), problem => problem.Contains(fragment, StringComparison.Ordinal));
    }

    [Fact]
    public void A_byte_order_mark_is_caught()
    {
        using var scratch = new ScratchCatalogue().WithConvertedSong();
        // Only the leading bytes change: the text is written back as it was read, and
        // UTF8Encoding(true) puts the mark in front of it.
        File.WriteAllText(scratch.TrackFile, File.ReadAllText(scratch.TrackFile), new UTF8Encoding(true));

        Assert.Contains(scratch.FileProblems(), problem => problem.Contains("byte order mark", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_track_an_extra_track_and_a_stale_title_list_are_caught()
    {
        using var scratch = new ScratchCatalogue().WithConvertedSong();
        File.Move(scratch.TrackFile, Path.Combine(scratch.Paths.TracksDirectory, "Old Title.txt"));
        File.AppendAllText(scratch.Paths.TitlesFile, "// touched\n");

        var problems = scratch.FileProblems();

        Assert.Contains(problems, problem => problem.Contains("Little Tune.txt: missing", StringComparison.Ordinal));
        Assert.Contains(problems, problem => problem.Contains("Old Title.txt: extra file", StringComparison.Ordinal));
        Assert.Contains(problems, problem => problem.Contains("SongTitles.cs is stale", StringComparison.Ordinal));
    }

    [Fact]
    public void A_song_that_breaks_a_rule_is_reported_with_its_file()
    {
        using var scratch = new ScratchCatalogue();
        // B3 is 59, one semitone under C4 (60). Tempo 120 is five times 24, so the song shrinks
        // from 20 s to the 4.0 s reported below. The pitch fault carries a line number; the
        // duration concerns the whole song and has none.
        File.WriteAllText(Path.Combine(scratch.Paths.SongsDirectory, "01-low.song"), ScratchCatalogue.SongText.Replace("C4 E4", "B3 E4", StringComparison.Ordinal).Replace("tempo: 24", "tempo: 120", StringComparison.Ordinal));

        var problems = CatalogueChecker.Check(scratch.Paths);

        Assert.Contains(problems, problem => problem.StartsWith("01-low.song:6: B3 (MIDI 59) lies outside C4..B5", StringComparison.Ordinal));
        Assert.Contains(problems, problem => problem.StartsWith("01-low.song: lasts 4.0 s", StringComparison.Ordinal));
    }

    [Fact]
    public void Build_writes_nothing_while_a_rule_is_broken()
    {
        using var scratch = new ScratchCatalogue();
        File.WriteAllText(Path.Combine(scratch.Paths.SongsDirectory, "01-little-tune.song"), ScratchCatalogue.SongText);

        var problems = CatalogueBuilder.Build(scratch.Paths, TextWriter.Null);

        Assert.Contains(problems, problem => problem.Contains("has 1 titles; it must have exactly 50", StringComparison.Ordinal));
        // One title where 50 are required must stop the build before the first track, not just
        // before the title list.
        Assert.Empty(Directory.GetFiles(scratch.Paths.TracksDirectory));
        Assert.False(File.Exists(scratch.Paths.TitlesFile));
    }
}
