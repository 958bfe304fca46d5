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
    Task<IReadOnlyList<ScoreRecord>> TopScoresAsync(long sinceSeconds, int limit, CancellationToken cancellation);

    /// <summary>
    /// The user's standing among the records stamped at or after the given time: of the user's records there, the
    /// one that comes last in the order, with its 1-based place among all of them; null when the user has none.
    /// </summary>
    Task<ScoreStanding?> StandingAsync(string userId, long sinceSeconds, CancellationToken cancellation);

    /// <summary>Each period's best records and, when a user is named, the user's standing there, in the order asked.</summary>
    async Task<IReadOnlyList<ScorePeriod>> PeriodsAsync(IReadOnlyList<long> starts, int limit, string? userId, CancellationToken cancellation)
    {
        var periods = new List<ScorePeriod>(starts.Count);
        foreach (var start in starts)
        {
            var top = await TopScoresAsync(start, limit, cancellation).ConfigureAwait(false);
            var standing = userId is null ? null : await StandingAsync(userId, start, cancellation).ConfigureAwait(false);
            periods.Add(new ScorePeriod(start, top, standing));
        }
        return periods;
    }
}

/// <summary>One leaderboard record; <see cref="DataJson"/> is a JSON object of extra data, "{}" when there is none.</summary>
internal sealed record ScoreRecord(string Key, string UserId, string Username, long Score, long Timestamp, string DataJson);

/// <summary>One period of a query: its best records and the asking user's standing, null when none or not asked.</summary>
internal sealed record ScorePeriod(long Since, IReadOnlyList<ScoreRecord> Top, ScoreStanding? Standing);

/// <summary>A user's record in a period and its place there.</summary>
internal readonly record struct ScoreStanding(ScoreRecord Record, long Rank);
