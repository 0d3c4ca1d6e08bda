/*
 * Tests the buffer that takes float samples from the audio side and turns them into a 16-bit clip.
 * A take is appended in pieces, sealed and only then read, and TakeAll performs the last two steps
 * for most tests. Covered are the conversion and its limits, the joins between internal blocks, a
 * main loop that does not keep up, and sealing while another thread appends.
 */
using Pianola.Formats;

namespace Pianola.App.Tests.Recording;

public class CaptureBufferTests
{
    [Fact]
    public void Samples_are_held_within_0_99_and_a_nan_becomes_silence()
    {
        var buffer = new CaptureBuffer();
        buffer.Append([1.0f, -1.0f, 0.25f, float.NaN, 0.995f, -0.5f]);

        // Values scale by 32767 and lose their fraction: 0.25 gives 8191.75, kept as 8191. The
        // limit of 0.99 gives 32439, which is also what 1.0 and 0.995 become.
        Assert.Equal([32439, -32439, 8191, 0, 32439, -16383], TakeAll(buffer));
    }

    [Fact]
    public void Blocks_of_any_size_come_back_in_order_across_block_boundaries()
    {
        var buffer = new CaptureBuffer();
        var expected = new List<short>();
        var next = 0;
        // The sizes make appends end just before a block boundary, cross one, span more than two
        // blocks and add a single sample.
        foreach (var size in new[] { 1600, CaptureBuffer.BlockSize - 1, 3, CaptureBuffer.BlockSize * 2 + 5, 1 })
        {
            var block = new float[size];
            // A ramp from 0 to 0.4995 stays below the limit, and neighbouring samples differ, so a
            // swapped or dropped one shows.
            for (var i = 0; i < size; i++) block[i] = (next++ % 1000) / 2000f;
            buffer.Append(block);
            expected.AddRange(block.Select(PcmConverter.Quantise));
        }

        Assert.Equal(expected.Count, buffer.Count);
        Assert.Equal(expected, TakeAll(buffer));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_take_keeps_every_sample_whether_or_not_the_main_loop_kept_blocks_ready(bool collectEveryPeriod)
    {
        // Forty blocks' worth in 800-frame periods: far past the blocks made ahead when nobody collects.
        var buffer = new CaptureBuffer();
        var period = new float[1600];
        var expected = new List<short>();
        var next = 0;
        for (var p = 0; p < 40 * CaptureBuffer.BlockSize / period.Length; p++)
        {
            for (var i = 0; i < period.Length; i++) period[i] = (next++ % 1000) / 2000f;
            buffer.Append(period);
            expected.AddRange(period.Select(PcmConverter.Quantise));
            // Collect is the main loop's share of the work; leaving it out forces the buffer to
            // make blocks during Append.
            if (collectEveryPeriod) buffer.Collect();
        }

        // Emergency blocks are counted only when nobody collects, and the samples must be
        // identical either way.
        Assert.Equal(collectEveryPeriod, buffer.EmergencyBlocks == 0);
        Assert.Equal(expected, TakeAll(buffer));
    }

    [Fact]
    public void Nothing_is_appended_once_the_take_is_sealed()
    {
        var buffer = new CaptureBuffer();
        buffer.Append([0.1f, 0.2f]);
        buffer.Seal();
        buffer.Append([0.3f, 0.4f]);

        Assert.Equal(2, buffer.Count);
        Assert.Equal([3276, 6553], TakeAll(buffer));
    }

    [Fact]
    public void A_take_still_being_captured_cannot_be_read()
    {
        var buffer = new CaptureBuffer();
        buffer.Append([0.1f, 0.2f]);
        // Without Seal, ToClip refuses with an exception, even though samples are present.
        Assert.Throws<InvalidOperationException>(() => buffer.ToClip("take", 2, 48_000));
    }

    [Fact]
    public async Task A_block_appended_while_the_take_is_taken_is_either_whole_in_it_or_left_out()
    {
        // The audio thread keeps appending 800-frame blocks while the main thread seals the take.
        for (var round = 0; round < 20; round++)
        {
            var buffer = new CaptureBuffer();
            var block = new float[1600];
            Array.Fill(block, 0.5f);
            using var stop = new CancellationTokenSource();
            var audio = Task.Run(() =>
            {
                while (!stop.IsCancellationRequested) buffer.Append(block);
            });
            // Waits until at least 26 appends are in, so the seal lands in the middle of a running
            // capture.
            SpinWait.SpinUntil(() => buffer.Count > 40_000);

            var taken = TakeAll(buffer);
            stop.Cancel();
            await audio;

            // A length that is no multiple of 1600 would mean an append was cut in two by the
            // seal.
            Assert.Equal(0, taken.Length % block.Length);
            // 0.5 becomes 16383, so any other value would be a place that was counted but not yet
            // written.
            Assert.All(taken, s => Assert.Equal(16383, s));
        }
    }

    /// <summary>The sealed take's 16-bit values, read back through the clip it becomes (one channel, so no sample is left out).</summary>
    private static short[] TakeAll(CaptureBuffer buffer)
    {
        // Sealing comes first because ToClip throws on an open take.
        buffer.Seal();
        var clip = buffer.ToClip("take", 1, 48_000);
        Assert.True(clip.IsPcm16);
        var values = new short[clip.SampleCount];
        Assert.Equal(values.Length, clip.GetPcm16Data(values, 0));
        return values;
    }
}
