/*
 * Pins when TopListCache reads its source and when it answers from what it holds. Each test passes
 * GetAsync a local Read function that records its calls, and the current time as an argument, so a
 * list grows stale by arithmetic and not by waiting. The count of reads is what tells a kept list
 * from a fresh one.
 */
using Nestfall.Backend.Leaderboard;

namespace Nestfall.Backend.Tests;

/// <summary>The top-list cache on its own, driven by the times it is given and reads that finish when the test says.</summary>
public sealed class TopListCacheTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 15, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// One shared instance, so Assert.Same can show that a query got the very list the read
    /// returned.
    /// </summary>
    private static readonly IReadOnlyList<StoredScore> List = [new(new ScoreRecord("k", "u", "U", 5, 1, "{}"), 1)];

    [Fact]
    public async Task Queries_that_find_a_list_stale_wait_for_one_read_and_a_failed_read_is_not_kept()
    {
        var cache = new TopListCache();
        var reads = new List<TaskCompletionSource<IReadOnlyList<StoredScore>>>();
        Task<IReadOnlyList<StoredScore>> Read(long since, int limit, CancellationToken cancellation)
        {
            reads.Add(new TaskCompletionSource<IReadOnlyList<StoredScore>>());
            return reads[^1].Task;
        }

        var failing = cache.GetAsync(0, 8, Now, Read, default);
        reads[0].SetException(new InvalidOperationException("server gone"));
        await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        // Same period and same time as the failed query, so reads[1] comes into being only if the
        // failure was dropped.
        var first = cache.GetAsync(0, 8, Now, Read, default);
        var second = cache.GetAsync(0, 8, Now.AddMilliseconds(500), Read, default);
        // Both queries hang on the one unfinished read, the second having joined it 500 ms later
        // by the given clock.
        Assert.False(first.IsCompleted || second.IsCompleted);
        reads[1].SetResult(List);

        Assert.Same(List, (await first).Scores);
        Assert.Same(List, (await second).Scores);
        Assert.Equal(2, reads.Count);
    }

    [Fact]
    public async Task Past_the_most_lists_a_new_period_is_read_every_time_until_the_kept_ones_are_stale()
    {
        var cache = new TopListCache();
        var reads = 0;
        Task<IReadOnlyList<StoredScore>> Read(long since, int limit, CancellationToken cancellation)
        {
            reads++;
            return Task.FromResult(List);
        }
        // Fills the cache with periods 0 to MaxLists - 1, one read each.
        for (var since = 0; since < TopListCache.MaxLists; since++)
            await cache.GetAsync(since, 8, Now, Read, default);

        // Period -1 finds no room, so both queries read, while period 0 is still kept and reads
        // nothing: MaxLists + 2 in all.
        await cache.GetAsync(-1, 8, Now, Read, default);
        await cache.GetAsync(-1, 8, Now, Read, default);
        await cache.GetAsync(0, 8, Now, Read, default);
        Assert.Equal(TopListCache.MaxLists + 2, reads);

        // At exactly MaxAge the kept lists are stale and give up their room, so the first query's
        // list is kept and the second adds no read.
        await cache.GetAsync(-1, 8, Now + TopListCache.MaxAge, Read, default);
        await cache.GetAsync(-1, 8, Now + TopListCache.MaxAge, Read, default);
        Assert.Equal(TopListCache.MaxLists + 3, reads);
    }
}
