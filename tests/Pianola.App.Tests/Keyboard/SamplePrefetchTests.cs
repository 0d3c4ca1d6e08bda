/*
 * Checks which effects count as neighbours of the chosen one and that their sample files are read
 * ahead after a switch. The file reader is replaced by a queue that collects the paths.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pianola.App.Tests.Keyboard;

public class SamplePrefetchTests
{
    /// <summary>
    /// The effects form a ring of six: after 5 comes classic again, and before 0 comes flanger.
    /// </summary>
    [Theory]
    [InlineData(0, "phaser", "flanger")]
    [InlineData(2, "delay", "phaser")]
    [InlineData(5, "classic", "chorus")]
    public void The_neighbours_are_the_effects_one_switch_away(int effectID, string next, string previous) =>
        Assert.Equal((next, previous), SamplePrefetch.NeighboursOf(effectID));

    [Fact]
    public void After_a_switch_the_files_of_both_neighbours_are_read_once_and_only_when_the_run_asks_for_it()
    {
        using var app = new AppHost();
        var read = new ConcurrentQueue<string>();
        // Set before loading, so the empty queue below also covers the scene's start.
        SamplePrefetch.ReadFile = read.Enqueue;
        var keyboard = PianoScene.Load(app);
        Assert.Empty(read);

        SamplePrefetch.WarmsNeighbours = true;
        keyboard.SetEffect(true);
        // The switch goes from classic to phaser, whose neighbours are reverb with 48 files and
        // classic with 47, as d2 is missing: 95 paths in all.
        string[] expected = [.. FilesIn("reverb"), .. FilesIn("classic")];
        var clock = Stopwatch.StartNew();
        while (read.Count < expected.Length && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);

        Assert.Equal("phaser", keyboard.lastChoosenEffect);
        // Sorted on both sides, so the reading order is free, but a path read twice would fail.
        Assert.Equal(expected.Order(), read.Select(Path.GetFullPath).Order());
    }

    private static IEnumerable<string> FilesIn(string effect) =>
        Directory.GetFiles(Path.Combine(NoteFixture.Root, "Notes", effect), "*.wav").Select(Path.GetFullPath);
}
