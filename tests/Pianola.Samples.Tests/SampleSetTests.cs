/*
 * Checks for each effect that its folder holds exactly the expected notes and that each note has a
 * sensible peak, quiet ends and almost no DC offset. A wrong set of files fails at once, before
 * any note is read. Measured problems are gathered in a list, so one run reports them for all
 * notes, but a file that NoteFiles.Read rejects ends the test with its exception.
 */
using Pianola.Samples.Tests.Analysis;

namespace Pianola.Samples.Tests;

public class SampleSetTests
{
    /// <summary>
    /// Amplitude relative to full scale: 10^(-1/20) is about 0.891.
    /// </summary>
    private static readonly double MinusOneDbfs = Math.Pow(10, -1 / 20.0);

    public static TheoryData<string> Effects => new(NoteFiles.Effects);

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryNoteIsThereAndSafeToPlay(string effect)
    {
        var folder = Path.GetDirectoryName(NoteFiles.PathOf(effect, "c2"))!;
        var expected = NoteFiles.AllNotes.Select(n => n + ".wav").Order(StringComparer.Ordinal);
        // Directory.GetFiles promises no order, so both sides are sorted the same way. An extra
        // file fails just as a missing one does.
        Assert.Equal(expected, Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var problems = new List<string>();
        foreach (var note in NoteFiles.AllNotes)
        {
            var wav = NoteFiles.Read(effect, note);
            var peak = SignalMeasures.Peak(wav);
            if (peak > MinusOneDbfs)
            {
                problems.Add($"{note}: peak {SignalMeasures.Db(peak):F2} dBFS");
            }

            if (peak < 0.1)
            {
                problems.Add($"{note}: nearly silent, peak {SignalMeasures.Db(peak):F1} dBFS");
            }

            // A jump from or to silence at either end is heard as a click.
            foreach (var (edge, sample) in new[] { ("first", 0), ("last", wav.Frames - 1) })
            {
                // The louder channel decides; the limit of 0.002 is about -54 dBFS.
                var level = Math.Max(Math.Abs(wav.Left[sample]), Math.Abs(wav.Right[sample]));
                if (level > 0.002)
                {
                    problems.Add($"{note}: {edge} sample at {SignalMeasures.Db(level):F1} dBFS");
                }
            }

            var offset = Math.Max(Math.Abs(wav.Left.Average()), Math.Abs(wav.Right.Average()));
            if (offset > 0.001)
            {
                problems.Add($"{note}: DC offset {offset:F4}");
            }
        }

        Assert.Empty(problems);
    }
}
