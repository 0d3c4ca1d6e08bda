namespace Pianola.App.Tests.Recording;

public class CaptureBufferTests
{
    [Fact]
    public void Samples_are_held_within_0_99_and_a_nan_becomes_silence()
    {
        var buffer = new CaptureBuffer();
        buffer.Append([1.0f, -1.0f, 0.25f, float.NaN, 0.995f, -0.5f]);

        Assert.Equal([0.99f, -0.99f, 0.25f, 0f, 0.99f, -0.5f], TakeAll(buffer));
    }

    [Fact]
    public void Blocks_of_any_size_come_back_in_order_across_block_boundaries()
    {
        var buffer = new CaptureBuffer();
        var expected = new List<float>();
        var next = 0;
        foreach (var size in new[] { 1600, CaptureBuffer.BlockSize - 1, 3, CaptureBuffer.BlockSize * 2 + 5, 1 })
        {
            var block = new float[size];
            for (var i = 0; i < size; i++) block[i] = (next++ % 1000) / 2000f;
            buffer.Append(block);
            expected.AddRange(block);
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
        var expected = new List<float>();
        var next = 0;
        for (var p = 0; p < 40 * CaptureBuffer.BlockSize / period.Length; p++)
        {
            for (var i = 0; i < period.Length; i++) period[i] = (next++ % 1000) / 2000f;
            buffer.Append(period);
            expected.AddRange(period);
            if (collectEveryPeriod) buffer.Collect();
        }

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
        Assert.Equal([0.1f, 0.2f], TakeAll(buffer));
    }

    [Fact]
    public void A_take_still_being_captured_cannot_be_read()
    {
        var buffer = new CaptureBuffer();
        buffer.Append([0.1f, 0.2f]);
        Assert.Throws<InvalidOperationException>(() => buffer.TakeBlocks().ToArray());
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
            SpinWait.SpinUntil(() => buffer.Count > 40_000);

            var taken = TakeAll(buffer);
            stop.Cancel();
            await audio;

            Assert.Equal(0, taken.Length % block.Length);
            Assert.All(taken, s => Assert.Equal(0.5f, s));
        }
    }

    private static float[] TakeAll(CaptureBuffer buffer)
    {
        buffer.Seal();
        return [.. buffer.TakeBlocks().SelectMany(block => block.ToArray())];
    }
}
