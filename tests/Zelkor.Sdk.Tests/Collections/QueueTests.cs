using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Tests.Collections;

public sealed class QueueTests
{
    [Fact]
    public void A_limit_queue_of_two_keeps_the_newest_three()
    {
        var queue = new ZLimitQueue<string>(2);

        foreach (var item in new[] { "a", "b", "c", "d" })
        {
            queue.Enqueue(item);
        }

        Assert.Equal(["b", "c", "d"], queue.Clear());
    }

    [Fact]
    public void A_limit_queue_keeps_its_bound_under_concurrent_enqueues()
    {
        var queue = new ZLimitQueue<int>(50);

        Parallel.For(0, 100_000, new ParallelOptions { MaxDegreeOfParallelism = 16 }, queue.Enqueue);

        Assert.InRange(queue.Count, 1, 51);
    }

    [Fact]
    public void Remove_drops_only_the_first_equal_item_and_keeps_the_order()
    {
        var queue = new ZQueue<string>();
        queue.EnqueueAll(["a", "x", "b", "x"]);

        queue.Remove("x");
        queue.Remove("missing");

        Assert.Equal(["a", "b", "x"], queue.Clear());
    }

    [Fact]
    public void Clear_on_an_empty_queue_returns_an_empty_list()
    {
        Assert.Empty(new ZQueue<int>().Clear());
    }
}
