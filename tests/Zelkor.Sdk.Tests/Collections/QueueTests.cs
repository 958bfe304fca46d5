using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Tests.Collections;

public sealed class QueueTests
{
    [Fact]
    public void A_limit_queue_of_two_keeps_the_newest_three()
    {
        // The argument is one less than what is kept: with 2, enqueuing d as the fourth item
        // pushes out a, and with 50 in the next test the count may reach 51.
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

    /// <summary>
    /// Rounds of producers released together, more of them than there are cores, so that they are preempted between
    /// appending and trimming. A trim that acts on a stale count shows as a full queue left short at a round's end.
    /// </summary>
    [Fact]
    public void Many_producers_at_once_never_trim_a_full_queue_below_its_bound()
    {
        const int maxSize = 2;
        const int rounds = 2000;
        var producers = Math.Max(8, Environment.ProcessorCount + 1);
        var queue = new ZLimitQueue<int>(maxSize);
        var countsAfterRounds = new int[rounds];
        using var roundStart = new Barrier(producers + 1);
        using var roundEnd = new Barrier(producers + 1);
        var threads = Enumerable.Range(0, producers).Select(producer => new Thread(() =>
        {
            for (var round = 0; round < rounds; round++)
            {
                roundStart.SignalAndWait();
                queue.Enqueue(round * producers + producer);
                roundEnd.SignalAndWait();
            }
        })).ToList();
        threads.ForEach(thread => thread.Start());

        for (var round = 0; round < rounds; round++)
        {
            roundStart.SignalAndWait();
            roundEnd.SignalAndWait();
            countsAfterRounds[round] = queue.Count;
        }
        threads.ForEach(thread => thread.Join());

        var shortRounds = countsAfterRounds.Count(count => count != maxSize + 1);
        Assert.True(shortRounds == 0, $"{shortRounds} of {rounds} rounds left the full queue with other than {maxSize + 1} items");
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
    public void Removals_from_many_threads_at_once_take_out_every_removed_item()
    {
        var queue = new ZQueue<int>();
        queue.EnqueueAll(Enumerable.Range(0, 2000));

        Parallel.For(0, 1000, new ParallelOptions { MaxDegreeOfParallelism = 16 }, item => queue.Remove(item * 2));

        // The even numbers 0 to 1998 were removed, so the odd ones from 1 to 1999 remain in order;
        // a removal lost between threads would leave an even number here.
        Assert.Equal(Enumerable.Range(0, 1000).Select(item => item * 2 + 1), queue.Clear());
    }

    [Fact]
    public void RemoveAll_drops_the_matching_items_and_keeps_the_order_of_the_rest()
    {
        var queue = new ZQueue<string>();
        queue.EnqueueAll(["a", "x", "b", "x"]);

        var removed = queue.RemoveAll(item => item == "x");

        Assert.Equal(2, removed);
        Assert.Equal(["a", "b"], queue.Clear());
    }

    [Fact]
    public void Clear_on_an_empty_queue_returns_an_empty_list()
    {
        Assert.Empty(new ZQueue<int>().Clear());
    }
}
