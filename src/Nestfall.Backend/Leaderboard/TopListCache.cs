using System.Collections.Concurrent;

namespace Nestfall.Backend.Leaderboard;

/// <summary>
/// Each period's best records as read from the store less than <see cref="MaxAge"/> ago by the backend's clock, so a
/// busy board reads its top lists about once a second instead of for every query. A list is kept under its period's
/// start and its length, so one period's rows are never served for another. The queries that find a list stale
/// while it is being read again wait for that one read.
/// </summary>
internal sealed class TopListCache
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);

    /// <summary>Period starts come from the caller: past this many lists no new one is kept, once the stale ones are gone.</summary>
    public const int MaxLists = 32;

    // Read without the lock, so queries that find their list fresh do not queue on each other; changed under it.
    private readonly ConcurrentDictionary<(long Since, int Limit), (DateTimeOffset ReadAt, Task<TopList> Top)> lists = [];
    private readonly Lock gate = new();

    /// <summary>
    /// The period's list: the kept one when it was read less than <see cref="MaxAge"/> before <paramref name="now"/>
    /// (a clock set back makes every list stale), otherwise a new read. A failed read is not kept.
    /// </summary>
    public Task<TopList> GetAsync(long since, int limit, DateTimeOffset now,
        Func<long, int, CancellationToken, Task<IReadOnlyList<StoredScore>>> read, CancellationToken cancellation)
    {
        if (lists.TryGetValue((since, limit), out var found) && IsFresh(found.ReadAt, now))
            return Waited(found.Top, cancellation);
        var reading = new TaskCompletionSource<TopList>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            if (lists.TryGetValue((since, limit), out var kept) && IsFresh(kept.ReadAt, now))
                return Waited(kept.Top, cancellation);
            if (lists.Count >= MaxLists)
                DropStale(now);
            if (lists.Count < MaxLists || lists.ContainsKey((since, limit)))
                lists[(since, limit)] = (now, reading.Task);
        }
        _ = ReadIntoAsync(since, limit, read, reading);
        return Waited(reading.Task, cancellation);
    }

    /// <summary>A list being read, for one query to wait on until it gives up; a read list as it is.</summary>
    private static Task<TopList> Waited(Task<TopList> top, CancellationToken cancellation) =>
        top.IsCompleted ? top : top.WaitAsync(cancellation);

    /// <summary>Reads on behalf of every query that waits for the list, so one that gives up does not cancel it.</summary>
    private async Task ReadIntoAsync(long since, int limit, Func<long, int, CancellationToken, Task<IReadOnlyList<StoredScore>>> read,
        TaskCompletionSource<TopList> reading)
    {
        try
        {
            reading.SetResult(TopList.Of(await read(since, limit, CancellationToken.None).ConfigureAwait(false)));
        }
        catch (Exception e)
        {
            lock (gate)
            {
                if (lists.TryGetValue((since, limit), out var kept) && kept.Top == reading.Task)
                    lists.TryRemove((since, limit), out _);
            }
            reading.SetException(e);
        }
    }

    private void DropStale(DateTimeOffset now)
    {
        foreach (var (key, kept) in lists)
        {
            if (!IsFresh(kept.ReadAt, now))
                lists.TryRemove(key, out _);
        }
    }

    private static bool IsFresh(DateTimeOffset readAt, DateTimeOffset now) => now >= readAt && now - readAt < MaxAge;
}
