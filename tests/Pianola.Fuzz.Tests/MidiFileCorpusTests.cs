/*
 * Replays saved MIDI files through MidiFileHarness, which imports a file and reads the converted
 * text back with the track parser. The name prefix decides whether the import has to succeed, and
 * one built-in song is compared note for note with its own track file.
 */
namespace Pianola.Fuzz.Tests;

public class MidiFileCorpusTests
{
    public static TheoryData<string> Files => Corpus.Files(MidiFileHarness.Name);

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Every_saved_file_becomes_a_song_the_parser_reads_whole_or_is_refused_with_a_reason(string name)
    {
        var bytes = Corpus.Read(MidiFileHarness.Name, name);

        var outcome = await Corpus.WithinHangGuard(name, () => MidiFileHarness.Run(bytes));

        Assert.Null(outcome.Violation());
        if (name.StartsWith("valid-", StringComparison.Ordinal)) Assert.True(outcome.Result.Succeeded, outcome.Result.Error);
        if (name.StartsWith("invalid-", StringComparison.Ordinal)) Assert.False(outcome.Result.Succeeded);
        Assert.InRange(bytes.Length, 0, Corpus.MaxFileBytes);
    }

    [Fact]
    public void A_built_in_song_written_as_midi_comes_back_with_the_same_notes()
    {
        var outcome = MidiFileHarness.Run(Corpus.Read(MidiFileHarness.Name, "valid-builtin-twinkle.mid"));
        var original = TrackHarness.Run(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "midi", "Twinkle, Twinkle, Little Star.txt")));

        // Converting through MIDI may shift times slightly, so starts and lengths are compared at
        // two decimals, while note numbers and order have to match exactly.
        Assert.Equal(original.Notes.Select(n => (MathF.Round(n.start_time, 2), n.note, MathF.Round(n.duration, 2))),
            outcome.Reparsed!.Notes.Select(n => (MathF.Round(n.start_time, 2), n.note, MathF.Round(n.duration, 2))));
    }
}
