namespace Nestfall.Backend.Leaderboard;

/// <summary>
/// The leaderboard's records and the devices allowed to write them. Records are ordered best first: higher score,
/// then earlier timestamp, then the earlier stored record. Timestamps are whole seconds since 0001-01-01 UTC.
/// </summary>
internal interface IScoreStore
{
    /// <summary>Keeps the hash of a new device's token; false when the device already has one (the old one stays).</summary>
    Task<bool> RegisterDeviceAsync(string deviceId, byte[] tokenHash, long nowSeconds, CancellationToken cancellation);

    /// <summary>The hash kept for the device, or null when it never registered.</summary>
    Task<byte[]?> TokenHashAsync(string deviceId, CancellationToken cancellation);

    /// <summary>Stores a record under the key it carries (made by the caller, unique).</summary>
    Task AddScoreAsync(ScoreRecord record, CancellationToken cancellation);

    /// <summary>How many records the user stored at or after the given time (for the submission limit).</summary>
    Task<int> CountScoresSinceAsync(string userId, long sinceSeconds, CancellationToken cancellation);

    /// <summary>The best records stamped at or after the given time, best first, at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<StoredScore>> TopScoresAsync(long sinceSeconds, int limit, CancellationToken cancellation);

    /// <summary>The user's best records stamped at or after the given time, best first, at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<StoredScore>> BestOfUserAsync(string userId, long sinceSeconds, int limit, CancellationToken cancellation);

    /// <summary>
    /// The user's standing among the records stamped at or after the given time: of the user's records there, the
    /// one that comes last in the order, with its 1-based place among all of them; null when the user has none.
    /// </summary>
    Task<ScoreStanding?> StandingAsync(string userId, long sinceSeconds, CancellationToken cancellation);

    /// <summary>
    /// Each period's best records where asked for and, when a user is named, the user's standing there and (for a
    /// period whose best records were not asked for) the user's own best records, in the order asked.
    /// </summary>
    async Task<IReadOnlyList<ScorePeriod>> PeriodsAsync(IReadOnlyList<PeriodQuery> queries, int limit, string? userId, CancellationToken cancellation)
    {
        var periods = new List<ScorePeriod>(queries.Count);
        foreach (var (start, withTop) in queries)
        {
            var top = withTop ? await TopScoresAsync(start, limit, cancellation).ConfigureAwait(false) : null;
            var best = userId is null || withTop ? [] : await BestOfUserAsync(userId, start, limit, cancellation).ConfigureAwait(false);
            var standing = userId is null ? null : await StandingAsync(userId, start, cancellation).ConfigureAwait(false);
            periods.Add(new ScorePeriod(start, top, best, standing));
        }
        return periods;
    }
}

/// <summary>One leaderboard record; <see cref="DataJson"/> is a JSON object of extra data, "{}" when there is none.</summary>
internal sealed record ScoreRecord(string Key, string UserId, string Username, long Score, long Timestamp, string DataJson);

/// <summary>A record with its place in the stored order, which orders records of equal score and stamp.</summary>
internal readonly record struct StoredScore(ScoreRecord Record, long StoredOrder)
{
    /// <summary>Best first: higher score, then earlier stamp, then earlier stored.</summary>
    public static readonly Comparison<StoredScore> InOrder = static (a, b) =>
        a.Record.Score != b.Record.Score ? b.Record.Score.CompareTo(a.Record.Score)
        : a.Record.Timestamp != b.Record.Timestamp ? a.Record.Timestamp.CompareTo(b.Record.Timestamp)
        : a.StoredOrder.CompareTo(b.StoredOrder);
}

/// <summary>One period to read, from <see cref="Since"/> on, with or without its best records.</summary>
internal readonly record struct PeriodQuery(long Since, bool WithTop);

/// <summary>
/// One period of a query: its best records (null when not asked for), the asking user's own best records (empty
/// when not asked for) and standing (null when none or not asked).
/// </summary>
internal sealed record ScorePeriod(long Since, IReadOnlyList<StoredScore>? Top, IReadOnlyList<StoredScore> BestOfUser, ScoreStanding? Standing);

/// <summary>A user's record in a period and its place there.</summary>
internal readonly record struct ScoreStanding(ScoreRecord Record, long Rank);
