/*
 * Fills a corpus with one folder per harness, named by its Name constant, so that each harness
 * starts from inputs of its own kind.
 */
namespace Pianola.Fuzz;

/// <summary>Writes the seed files of every target into the corpus, one folder per target.</summary>
public static class SeedWriter
{
    public static void Write(string corpus, string midiFolder)
    {
        Save(Path.Combine(corpus, WavHarness.Name), WavSeeds.All());
        // These seeds are produced while Save loops, so a missing built-in track throws only after
        // earlier files have been written.
        Save(Path.Combine(corpus, TrackHarness.Name), TrackSeeds.All(midiFolder));
        Save(Path.Combine(corpus, LocHarness.Name), LocSeeds.All());
        Save(Path.Combine(corpus, ConfigFileHarness.Name), ConfigSeeds.Files());
        Save(Path.Combine(corpus, ServiceBodyHarness.Name), ConfigSeeds.Bodies());
        Save(Path.Combine(corpus, MidiHarness.Name), MidiSeeds.All());
        Save(Path.Combine(corpus, MidiFileHarness.Name), MidiFileSeeds.All(midiFolder));
    }

    /// <summary>
    /// Files of the same name are overwritten; others in the folder stay.
    /// </summary>
    private static void Save(string folder, IEnumerable<(string Name, byte[] Bytes)> seeds)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in seeds) File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }
}
