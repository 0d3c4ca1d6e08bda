using System.Text;
using Pianola.App.Import;

namespace Pianola.Fuzz;

/// <summary>
/// Imports one MIDI file the way a drop onto the window does, then reads the converted text back with
/// the track harness, so the importer and the parser are held to one contract.
/// </summary>
public static class MidiFileHarness
{
    public const string Name = "midifile";

    public static MidiFileOutcome Run(ReadOnlySpan<byte> input)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var result = MidiSongImporter.Import(input);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var reparsed = result.TrackText is { } text ? TrackHarness.Run(Encoding.UTF8.GetBytes(text)) : null;
        return new MidiFileOutcome(input.Length, result, reparsed, allocated);
    }

    public static void Check(ReadOnlySpan<byte> input)
    {
        if (Run(input).Violation() is { } violation) throw new ContractViolationException(violation);
    }
}
