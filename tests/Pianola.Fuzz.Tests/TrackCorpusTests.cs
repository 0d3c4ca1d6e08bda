/*
 * Replays saved track texts through TrackHarness: the contract check comes first, then the name
 * prefix says whether a fault is due. The other tests pin the exact notes of a small example and
 * the line at which a load stops.
 */
namespace Pianola.Fuzz.Tests;

public class TrackCorpusTests
{
    public static TheoryData<string> Files => Corpus.Files(TrackHarness.Name);

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Every_saved_input_gives_notes_in_the_48_slots_or_a_fault_naming_a_line(string name)
    {
        var bytes = Corpus.Read(TrackHarness.Name, name);

        var outcome = await Corpus.WithinHangGuard(name, () => TrackHarness.Run(bytes));

        Assert.Null(outcome.Violation());
        // A header fault takes precedence over one found in the notes.
        var fault = outcome.HeaderFault ?? outcome.Fault;
        if (name.StartsWith("valid-", StringComparison.Ordinal)) Assert.Null(fault);
        if (name.StartsWith("invalid-", StringComparison.Ordinal))
        {
            Assert.NotNull(fault);
            // Fault lines count from 0, so in a text of 6 lines the last allowed is 5.
            Assert.InRange(fault.Line, 0, outcome.LineCount - 1);
        }
        Assert.InRange(bytes.Length, 0, Corpus.MaxFileBytes);
    }

    [Fact]
    public void The_harness_reads_the_two_note_example_as_two_half_second_notes()
    {
        var outcome = TrackHarness.Run(System.Text.Encoding.UTF8.GetBytes(TrackSeeds.TwoNoteExample));

        Assert.Equal(1 / 960f, outcome.Ratio, 1e-9f);
        Assert.Equal([(0f, 24, 0.5f), (0.5f, 28, 0.5f)], outcome.Notes.Select(n => (n.start_time, n.note, n.duration)));
    }

    [Theory]
    [InlineData("invalid-end-search-meets-broken-line.txt", 1, 2)]
    [InlineData("invalid-fault-after-notes.txt", 5, 5)]
    [InlineData("invalid-header-bpm-zero.txt", -1, 0)]
    public void A_load_stops_at_the_first_fault_with_the_line_that_holds_it(string name, int askedAt, int faultLine)
    {
        var outcome = TrackHarness.Run(Corpus.Read(TrackHarness.Name, name));

        Assert.Equal((askedAt, faultLine), (outcome.FaultAt, (outcome.HeaderFault ?? outcome.Fault)!.Line));
    }
}
