namespace Nestfall.Backend.Leaderboard;

/// <summary>
/// Each period's best records as the store gave them less than <see cref="MaxAge"/> ago by the backend's clock, so a
/// busy board reads its top lists about once a second instead of for every query. A list is kept under its period's
/// start and its length, so one period's rows are never served for another.
/// </summary>
internal sealed class TopListCache
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);

    /// <summary>Period starts come from the caller: past this many lists no new one is kept, once the stale ones are gone.</summary>
    public const int MaxLists = 32;

    private readonly Dictionary<(long Since, int Limit), (DateTimeOffset ReadAt, IReadOnlyList<StoredScore> Top)> lists = [];
    private readonly Lock gate = new();

    /// <summary>The period's list when one younger than <see cref="MaxAge"/> is kept; a clock set back makes every list stale.</summary>
    public IReadOnlyList<StoredScore>? Find(long since, int limit, DateTimeOffset now)
    {
        lock (gate)
        {
            return lists.TryGetValue((since, limit), out var kept) && IsFresh(kept.ReadAt, now) ? kept.Top : null;
        }
    }

    /// <summary>Keeps a list the store gave, with the time read just before the store was asked.</summary>
    public void Keep(long since, int limit, DateTimeOffset readAt, IReadOnlyList<StoredScore> top)
    {
        lock (gate)
        {
            if (lists.Count >= MaxLists && !lists.ContainsKey((since, limit)))
            {
                foreach (var (key, kept) in lists)
                {
                    if (!IsFresh(kept.ReadAt, readAt))
                        lists.Remove(key);
                }
                if (lists.Count >= MaxLists)
                    return;
            }
            lists[(since, limit)] = (readAt, top);
        }
    }

    private static bool IsFresh(DateTimeOffset readAt, DateTimeOffset now) => now >= readAt && now - readAt < MaxAge;
}
