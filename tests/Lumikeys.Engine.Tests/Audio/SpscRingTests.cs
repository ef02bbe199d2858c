using Lumikeys.Engine.Audio;

namespace Lumikeys.Engine.Tests.Audio;

public sealed class SpscRingTests
{
    [Fact]
    public void Items_come_out_in_order_and_a_full_ring_refuses_more()
    {
        var ring = new SpscRing<int>(3);

        Assert.Equal(4, ring.Capacity);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(ring.TryEnqueue(i));
        }

        Assert.False(ring.TryEnqueue(99));
        Assert.True(ring.TryDequeue(out var first));
        Assert.True(ring.TryEnqueue(4));
        var rest = new List<int>();
        while (ring.TryDequeue(out var item))
        {
            rest.Add(item);
        }

        Assert.Equal(0, first);
        Assert.Equal([1, 2, 3, 4], rest);
        Assert.Equal(0, ring.Count);
    }

    [Fact]
    public async Task Two_threads_pass_a_million_items_without_loss_or_reordering()
    {
        const int total = 1_000_000;
        var ring = new SpscRing<long>(64);
        var producer = Task.Factory.StartNew(() =>
        {
            for (long i = 0; i < total; i++)
            {
                while (!ring.TryEnqueue(i))
                {
                    Thread.SpinWait(8);
                }
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        long expected = 0;
        var outOfOrder = 0;
        while (expected < total)
        {
            if (ring.TryDequeue(out var item))
            {
                outOfOrder += item == expected ? 0 : 1;
                expected++;
            }
        }

        await producer;
        Assert.Equal(0, outOfOrder);
        Assert.False(ring.TryDequeue(out _));
    }
}
