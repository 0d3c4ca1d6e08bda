namespace Pianola.Fuzz.Tests;

public class MidiCorpusTests
{
    public static TheoryData<string> Files => Corpus.Files(MidiHarness.Name);

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Every_saved_byte_stream_decodes_within_the_decoder_contract(string name)
    {
        var bytes = Corpus.Read(MidiHarness.Name, name);

        var violation = await Corpus.WithinHangGuard(name, () => MidiHarness.Violation(bytes));

        Assert.Null(violation);
        Assert.InRange(bytes.Length, 0, Corpus.MaxFileBytes);
    }

    [Fact]
    public void Random_streams_keep_the_contract()
    {
        // A quick stand-in for a fuzzing run, so every test run tries some streams nobody wrote down.
        var random = new Random(64);
        for (var run = 0; run < 2_000; run++)
        {
            var bytes = new byte[random.Next(0, 64)];
            random.NextBytes(bytes);
            // Lean on status and real-time bytes, which is where decoders go wrong.
            for (var i = 0; i < bytes.Length; i += 3) bytes[i] |= 0x80;
            Assert.Null(MidiHarness.Violation(bytes));
        }
    }
}
