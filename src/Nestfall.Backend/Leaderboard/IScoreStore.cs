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

    /// <summary>
    /// Stores the record unless its user already has <paramref name="maxRecords"/> records stamped at or after
    /// <paramref name="sinceSeconds"/>; false when it was not stored. The count and the insert are one step, so a
    /// burst of records from one device cannot slip past the limit between them.
    /// </summary>
    Task<bool> AddScoreWithinLimitAsync(ScoreRecord record, long sinceSeconds, int maxRecords, CancellationToken cancellation);

    /// <summary>The best records stamped at or after the given time, best first, at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<StoredScore>> TopScoresAsync(long sinceSeconds, int limit, CancellationToken cancellation);

    /// <summary>The user's best records stamped at or after the given time, best first, at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<StoredScore>> BestOfUserAsync(string userId, long sinceSeconds, int limit, CancellationToken cancellation);

    /// <summary>
    /// The user's standing among the records stamped at or after the given time: of the user's records there, the
    /// one that comes last in the order, with its 1-based place among all of them; null when the user has none.
    /// </summary>
    Task<ScoreStanding?> StandingAsync(string userId, long sinceSeconds, CancellationToken cancellation);

    /// <summary>The user's own best records (at most <paramref name="limit"/>) and standing in each period, in the order asked.</summary>
    async Task<IReadOnlyList<UserPeriod>> UserPeriodsAsync(IReadOnlyList<long> starts, int limit, string userId, CancellationToken cancellation)
    {
        var periods = new List<UserPeriod>(starts.Count);
        foreach (var start in starts)
        {
            var best = await BestOfUserAsync(userId, start, limit, cancellation).ConfigureAwait(false);
            var standing = await StandingAsync(userId, start, cancellation).ConfigureAwait(false);
            periods.Add(new UserPeriod(best, standing));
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

/// <summary>A user's own best records in a period, best first, and standing there (null when the user has no record there).</summary>
internal sealed record UserPeriod(IReadOnlyList<StoredScore> BestOfUser, ScoreStanding? Standing);

/// <summary>A user's record in a period and its place there.</summary>
internal readonly record struct ScoreStanding(ScoreRecord Record, long Rank);
