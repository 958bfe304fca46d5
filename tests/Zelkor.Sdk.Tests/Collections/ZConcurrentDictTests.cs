/*
 * Checks ZConcurrentDict, whose Compute callbacks run while their key is held, and LockMap, a
 * per-key lock with a whole-table mode. The blocking tests use events to put one thread inside a
 * callback or lock, start a rival, and check who has to wait before the first one is let go. Their
 * waits are bounded by Patience, so a deadlock ends as a failed test and not as a hung run. The
 * remaining tests cover lost updates and what is stored and returned for present and absent keys.
 */
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Tests.Collections;

public sealed class ZConcurrentDictTests
{
    private static readonly TimeSpan Patience = Support.Patience.Bound;

    [Fact]
    public void Compute_from_16_threads_on_the_same_keys_loses_no_update()
    {
        var counters = new ZConcurrentDict<int, long>();
        const int threads = 16;
        const int rounds = 20_000;
        const int keys = 4;
        // Holds the workers until the last of the 16 has arrived, so that their updates overlap.
        using var start = new Barrier(threads);

        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var round = 0; round < rounds; round++)
            {
                counters.Compute(round % keys, (present, current) => present ? current + 1 : 1);
            }
        })).ToList();
        workers.ForEach(worker => worker.Start());
        workers.ForEach(worker => worker.Join());

        // 16 threads times 20,000 rounds over 4 keys makes 80,000 per key; a lost update would
        // leave a counter lower.
        Assert.All(Enumerable.Range(0, keys), key => Assert.Equal(threads * rounds / keys, counters[key]));
    }

    [Fact]
    public void An_empty_result_stores_nothing_for_an_absent_key_and_removes_a_present_one()
    {
        var map = new ZConcurrentDict<string, string>();
        map["present"] = "value";

        var absentResult = map.Compute("absent", (_, _) => null);
        var presentResult = map.Compute("present", (present, current) => present && current == "value" ? null : "wrong");

        Assert.Null(absentResult);
        Assert.Null(presentResult);
        Assert.False(map.ContainsKey("absent"));
        Assert.False(map.ContainsKey("present"));
    }

    [Fact]
    public void ComputeIfAbsent_on_a_present_key_does_not_call_the_producer()
    {
        var map = new ZConcurrentDict<string, string>();
        map["key"] = "stored";
        var calls = 0;

        var (produced, value) = map.ComputeIfAbsent("key", () =>
        {
            calls++;
            return "new";
        });

        Assert.False(produced);
        Assert.Equal("stored", value);
        Assert.Equal(0, calls);
    }

    [Fact]
    public async Task Callbacks_may_use_their_own_key_again_on_the_same_thread()
    {
        var map = new ZConcurrentDict<string, int>();
        map["key"] = 1;

        var nested = Task.Run(() =>
        {
            map.Compute("key", (_, current) =>
            {
                // The key is removed, set to 1 + 10 = 11 and read back; the returned 12 is stored
                // last and replaces the 11. With a lock that is not re-entrant, this Remove would
                // block.
                map.Remove("key");
                map["key"] = current + 10;
                return map.GetOrDefault("key", 0) + 1;
            });
        });

        await nested.WaitAsync(Patience);
        Assert.Equal(12, map["key"]);
    }

    [Fact]
    public async Task A_second_Compute_on_the_same_key_waits_for_the_first_but_other_keys_do_not()
    {
        var map = new ZConcurrentDict<string, int>();
        using var firstEntered = new ManualResetEventSlim();
        using var releaseFirst = new ManualResetEventSlim();
        var first = Task.Run(() => map.Compute("shared", (_, _) =>
        {
            firstEntered.Set();
            releaseFirst.Wait(Patience);
            return 1;
        }));
        // Makes sure the first callback holds the key before the rivals start; otherwise the
        // second Compute could run first.
        Assert.True(firstEntered.Wait(Patience));

        var sameKey = Task.Run(() => map.Compute("shared", (_, current) => current * 10));
        var otherKey = Task.Run(() => map.Compute("other", (_, _) => 5));

        await otherKey.WaitAsync(Patience);
        Assert.False(sameKey.IsCompleted);
        releaseFirst.Set();
        await Task.WhenAll(first, sameKey).WaitAsync(Patience);
        // The second callback sees the 1 stored by the first and makes it 10; in the opposite
        // order the final value would be 1.
        Assert.Equal(10, map["shared"]);
    }

    [Fact]
    public async Task Clear_waits_for_a_held_key_and_then_empties_the_map()
    {
        var map = new ZConcurrentDict<string, int>();
        map["a"] = 1;
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = Task.Run(() => map.Compute("b", (_, _) =>
        {
            entered.Set();
            release.Wait(Patience);
            return 2;
        }));
        Assert.True(entered.Wait(Patience));

        var clear = Task.Run(map.Clear);

        // A Clear that does not wait gets up to 200 ms to finish, as a check right after Task.Run
        // could come before it had even started.
        await Task.WhenAny(clear, Task.Delay(200));
        Assert.False(clear.IsCompleted);
        release.Set();
        await Task.WhenAll(holder, clear).WaitAsync(Patience);
        Assert.True(map.IsEmpty);
    }

    [Fact]
    public async Task A_key_holder_may_take_its_key_again_while_a_whole_table_lock_waits()
    {
        var locks = new LockMap<string>();
        using var clearRequested = new ManualResetEventSlim();
        Task? clear = null;
        var holder = Task.Run(() =>
        {
            using var outer = locks.Lock("key");
            clear = Task.Run(() => locks.LockAll().Dispose());
            // The whole-table request has to be pending before the key is taken again. If that
            // request blocked this thread, holder and clear would wait for each other, since the
            // clear needs the outer lock released.
            SpinWait.SpinUntil(() => locks.IsLockAllRequested, Patience);
            clearRequested.Set();
            using var inner = locks.Lock("key");
        });

        await holder.WaitAsync(Patience);
        await clear!.WaitAsync(Patience);
        Assert.True(clearRequested.IsSet);
        // Tried from outside the holder task, this succeeds if both holds of the key and the
        // whole-table lock were released.
        Assert.True(locks.TryLock("key", out var again));
        again!.Dispose();
    }

    [Fact]
    public void GetOrSet_Replace_Add_and_Contains_follow_presence()
    {
        var map = new ZConcurrentDict<string, string>();

        Assert.False(map.Replace("key", "ignored"));
        Assert.Equal("first", map.GetOrSet("key", "first"));
        Assert.Equal("first", map.GetOrSet("key", "second"));
        Assert.True(map.Replace("key", "replaced"));
        // Add overwrites a present key here, unlike Dictionary.Add, which throws.
        map.Add("key", "added");

        Assert.True(map.Contains(new KeyValuePair<string, string>("key", "added")));
        Assert.False(map.Contains(new KeyValuePair<string, string>("key", "replaced")));
        Assert.Equal((true, "ADDED"), map.ComputeIfPresent("key", current => current.ToUpperInvariant()));
        Assert.Equal((false, null), map.ComputeIfPresent("missing", current => current));
    }
}
