/*
 * Holds the table that joins a harness's Name to its Check. SeedTests walks its keys, so a new
 * entry also needs seeds from SeedWriter and a corpus folder.
 */
namespace Pianola.Fuzz;

/// <summary>The parsers of outside input, by the name the command line and the corpus folders use.</summary>
public static class FuzzTargets
{
    public static IReadOnlyDictionary<string, FuzzEntry> All { get; } = new Dictionary<string, FuzzEntry>(StringComparer.Ordinal)
    {
        [WavHarness.Name] = WavHarness.Check,
        [TrackHarness.Name] = TrackHarness.Check,
        [LocHarness.Name] = LocHarness.Check,
        [ConfigFileHarness.Name] = ConfigFileHarness.Check,
        [ServiceBodyHarness.Name] = ServiceBodyHarness.Check,
        [MidiHarness.Name] = MidiHarness.Check,
        [MidiFileHarness.Name] = MidiFileHarness.Check,
    };

    /// <summary>
    /// Names match by case, so "loc" is found and "Loc" is not; the error then lists the known
    /// names.
    /// </summary>
    public static FuzzEntry Get(string name) =>
        All.TryGetValue(name, out var entry)
            ? entry
            : throw new ArgumentException($"There is no fuzz target '{name}'; the targets are {string.Join(", ", All.Keys)}.", nameof(name));
}
