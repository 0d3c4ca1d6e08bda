/*
 * Checks the ring that hands items from one producer thread to one consumer thread. One test runs
 * both sides at once and compares what arrives with what was sent; the other fills the ring on a
 * single thread to pin down its capacity and its refusal when full.
 */
using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class SpscRingTests
{
    [Fact]
    public async Task Every_item_arrives_once_and_in_order_between_two_threads()
    {
        // A small ring, so the producer finds it full and the consumer finds it empty many times over.
        var ring = new SpscRing<string>(8);
        // The strings are made beforehand, so the producer does little but enqueue and the
        // arrivals can be compared by reference.
        var items = Enumerable.Range(0, 200_000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var producer = Task.Run(() =>
        {
            foreach (var item in items)
            {
                while (!ring.TryEnqueue(item)) Thread.SpinWait(1);
            }
        });

        var received = new List<string>(items.Length);
        while (received.Count < items.Length)
        {
            if (ring.TryDequeue(out var item)) received.Add(item);
            else Thread.SpinWait(1);
        }
        // Rethrows anything that failed in the producer task.
        await producer;

        Assert.Equal(items.Length, received.Count);
        for (var i = 0; i < items.Length; i++) Assert.Same(items[i], received[i]);
        Assert.False(ring.TryDequeue(out _));
    }

    [Fact]
    public void A_full_ring_refuses_until_the_consumer_takes_one()
    {
        // The requested 3 becomes a capacity of 4, and all four slots can be filled.
        var ring = new SpscRing<object>(3);
        Assert.Equal(4, ring.Capacity);
        var held = Enumerable.Range(0, 4).Select(_ => new object()).ToArray();
        foreach (var item in held) Assert.True(ring.TryEnqueue(item));

        var extra = new object();
        Assert.False(ring.TryEnqueue(extra));
        Assert.True(ring.TryDequeue(out var first));
        Assert.Same(held[0], first);
        Assert.True(ring.TryEnqueue(extra));
        Assert.Equal(4, ring.Count);
    }
}
