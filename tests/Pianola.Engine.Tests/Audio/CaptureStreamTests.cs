using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class CaptureStreamTests
{
    private const int BlockSize = 1024;

    [Fact]
    public async Task Blocks_cross_from_a_producer_thread_in_order_with_nothing_lost_and_nothing_allocated()
    {
        // 400 blocks through 4 made ahead: the consumer must hand blocks back and refill for the producer to
        // get through without making any, and the producer must not allocate once it is warm.
        var stream = new CaptureStream<float>(BlockSize, headroom: 4, backlog: 8);
        const int chunk = 300;
        const int chunks = 400 * BlockSize / chunk;
        long producerAllocated = 0;
        var producer = new Thread(() =>
        {
            var samples = new float[chunk];
            var next = 0;
            Func<bool> hasRoom = () => stream.Headroom > 0;
            void WriteChunk(bool counted)
            {
                for (var i = 0; i < chunk; i++) samples[i] = next++;
                // An audio callback does not wait; here the producer only paces itself to the consumer, so that
                // a slow test machine cannot turn a stall into a failure. Only the write itself is the audio
                // thread's work, so only the write is counted: a long wait can make the runtime allocate for
                // the waiting thread the first time it sleeps.
                SpinWait.SpinUntil(hasRoom, TimeSpan.FromSeconds(10));
                var before = GC.GetAllocatedBytesForCurrentThread();
                stream.Write(samples);
                if (counted) producerAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            WriteChunk(counted: false);
            for (var c = 1; c < chunks; c++) WriteChunk(counted: true);
        });
        producer.Start();

        var received = new List<float>(chunks * chunk);
        var blocks = new HashSet<float[]>(ReferenceEqualityComparer.Instance);
        // Bounded, so that a lost block fails the assertions below instead of leaving the consumer spinning.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        await Task.Run(() =>
        {
            while ((producer.IsAlive || stream.Written > received.Count + BlockSize - 1) && DateTime.UtcNow < deadline)
            {
                while (stream.TryTake(out var block))
                {
                    received.AddRange(block);
                    blocks.Add(block);
                    stream.Recycle(block);
                }
                stream.Refill();
                Thread.Yield();
            }
        });
        producer.Join();
        stream.Seal();
        while (stream.TryTake(out var block)) received.AddRange(block);
        var last = stream.TakeLast(out var count);
        if (last is not null) received.AddRange(last.AsSpan(0, count).ToArray());

        Assert.Equal(0, producerAllocated);
        Assert.Equal(0, stream.EmergencyBlocks);
        Assert.Equal(0, stream.Lost);
        Assert.Equal(chunks * chunk, received.Count);
        for (var i = 0; i < received.Count; i++)
        {
            if (received[i] != i) Assert.Fail($"Sample {i} reads {received[i]}.");
        }
        // Blocks were reused, not made afresh for each fill.
        Assert.True(blocks.Count < 20, $"{blocks.Count} distinct blocks for 400 fills.");
    }

    [Fact]
    public void A_consumer_that_falls_behind_costs_an_allocation_but_no_sample()
    {
        var stream = new CaptureStream<float>(BlockSize, headroom: 2, backlog: 64);
        var samples = Enumerable.Range(0, BlockSize * 10 + 7).Select(i => (float)i).ToArray();
        stream.Write(samples);
        stream.Seal();

        var received = new List<float>();
        while (stream.TryTake(out var block)) received.AddRange(block);
        var last = stream.TakeLast(out var count);
        received.AddRange(last!.AsSpan(0, count).ToArray());

        Assert.Equal(samples, received);
        Assert.Equal(9, stream.EmergencyBlocks);
    }

    [Fact]
    public void Nothing_is_written_after_the_seal()
    {
        var stream = new CaptureStream<float>(BlockSize);
        Assert.True(stream.Write([0.5f, 0.25f]));
        stream.Seal();

        Assert.False(stream.Write([1f]));
        Assert.Equal(2, stream.Written);
        var last = stream.TakeLast(out var count);
        Assert.Equal([0.5f, 0.25f], last!.AsSpan(0, count).ToArray());
    }
}
