using System.Text;
using Pianola.Engine.Context;

namespace Pianola.Fuzz;

/// <summary>
/// Loads one track text the way the songs list does: the header, the seconds per tick from the app's own
/// formula, then the note of every line in turn until the first fault.
/// </summary>
public static class TrackHarness
{
    public const string Name = "track";

    public static TrackOutcome Run(ReadOnlySpan<byte> input)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var track = new TrainingTrack(Decode(input));
        var notes = new List<Staff>();
        var headerFault = track.ReadHeader(out var header);
        if (headerFault is not null)
            return new TrackOutcome(input.Length, track.LineCount, headerFault, 0, notes, null, -1, GC.GetAllocatedBytesForCurrentThread() - before);

        var ratio = SecondsPerTick(header);
        TrackFault? fault = null;
        var faultAt = -1;
        for (var i = 0; i < track.LineCount && fault is null; i++)
        {
            if (track.NoteStartingAt(i, ratio, out fault) is { } note) notes.Add(note);
            if (fault is not null) faultAt = i;
        }
        return new TrackOutcome(input.Length, track.LineCount, null, ratio, notes, fault, faultAt, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The fuzzing entry point: anything but a kept contract leaves as an exception.</summary>
    public static void Check(ReadOnlySpan<byte> input)
    {
        if (Run(input).Violation() is { } violation) throw new ContractViolationException(violation);
    }

    /// <summary>As the resource loader reads a text file: UTF-8 unless a byte order mark says otherwise.</summary>
    private static string Decode(ReadOnlySpan<byte> input)
    {
        using var reader = new StreamReader(new MemoryStream(input.ToArray(), writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The parser's own conversion; it reads the tempo from the shared track state, so each load gets a
    /// run of its own and loads on other threads cannot change it underneath.
    /// </summary>
    private static float SecondsPerTick(TrackHeader header)
    {
        using var run = EngineContext.CreateUnentered();
        return run.Run(() =>
        {
            Exg.bpm = header.Bpm;
            var midi = new CoreMidi { clockInFrame = header.Cif };
            midi.ClockToMillisecondsRatio();
            return midi.ratio;
        });
    }
}
