/*
 * Replays saved WAV inputs through WavHarness, first for the contract, then for the result the
 * name prefix calls for. A second test pins the size and format of known seeds, so a decoder that
 * returns a well-formed but wrong clip still fails.
 */
namespace Pianola.Fuzz.Tests;

public class WavCorpusTests
{
    public static TheoryData<string> Files => Corpus.Files(WavHarness.Name);

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Every_saved_input_decodes_to_a_clip_that_fits_the_file_or_to_an_error_text(string name)
    {
        var bytes = Corpus.Read(WavHarness.Name, name);

        var outcome = await Corpus.WithinHangGuard(name, () => WavHarness.Run(bytes));

        Assert.Null(outcome.Violation());
        if (name.StartsWith("valid-", StringComparison.Ordinal)) Assert.True(outcome.Decoded, outcome.Error);
        if (name.StartsWith("invalid-", StringComparison.Ordinal))
        {
            Assert.False(outcome.Decoded);
            // A refusal has to carry a reason, not merely give no clip.
            Assert.NotEmpty(outcome.Error);
        }
        Assert.InRange(bytes.Length, 0, Corpus.MaxFileBytes);
    }

    [Theory]
    [InlineData("valid-pcm16-stereo.wav", 40, 2, 44_100)]
    [InlineData("valid-pcm8-mono.wav", 33, 1, 8_000)]
    [InlineData("valid-extensible-float32-6ch.wav", 8, 6, 48_000)]
    // Four 16-bit stereo frames are whole; the three bytes after them are part of a fifth.
    [InlineData("valid-partial-last-frame.wav", 8, 2, 44_100)]
    // The second "fmt " after the data chunk is ignored.
    [InlineData("valid-odd-chunks-around.wav", 16, 1, 16_000)]
    public void The_harness_sees_the_clip_the_seed_was_written_as(string name, int frames, int channels, int sampleRate)
    {
        var outcome = WavHarness.Run(Corpus.Read(WavHarness.Name, name));

        Assert.Equal((true, frames, channels, sampleRate), (outcome.Decoded, outcome.Frames, outcome.Channels, outcome.SampleRate));
        // The harness also reports a stream decode of the same bytes, and both ways have to agree
        // on the frame count.
        Assert.Equal((true, frames), (outcome.StreamDecoded, outcome.StreamFrames));
    }
}
