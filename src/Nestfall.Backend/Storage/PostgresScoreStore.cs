using Nestfall.Backend.Leaderboard;
using Npgsql;

namespace Nestfall.Backend.Storage;

/// <summary>The leaderboard on PostgreSQL. The order index runs on (-score, timestamp, stored order), so the best
/// records of a period are read along one index; a record's place comes from per-day score-bucket counts kept by
/// a trigger in the inserting transaction, so it stays exact without counting the records ahead one by one.</summary>
internal sealed class PostgresScoreStore : IScoreStore
{
    private const string Columns = "key, user_id, username, score, stamped_s, data";
    private const string InOrder = "(-score), stamped_s, seq";
    private const string LastInOrder = "(-score) DESC, stamped_s DESC, seq DESC";
    private const long SecondsPerDay = 86_400;
    // The records in higher coarse buckets, then in higher fine buckets of the user's coarse one: from the counts of
    // all time, or from the day counts of the period's whole days.
    private static readonly string HigherBucketsOfAllTime = $"""
        COALESCE((SELECT SUM(records) FROM leaderboard_coarse_buckets WHERE bucket > (mine.score >> {ScoreBuckets.CoarseShift})), 0)
        + COALESCE((SELECT SUM(records) FROM leaderboard_fine_buckets
            WHERE bucket > (mine.score >> {ScoreBuckets.FineShift}) AND bucket < ((mine.score >> {ScoreBuckets.CoarseShift}) + 1) * {ScoreBuckets.FinePerCoarse}), 0)
        """;

    private static readonly string HigherBucketsFromDay = $"""
        COALESCE((SELECT SUM(records) FROM leaderboard_day_coarse_buckets
            WHERE day >= @firstDay AND bucket > (mine.score >> {ScoreBuckets.CoarseShift})), 0)
        + COALESCE((SELECT SUM(records) FROM leaderboard_day_fine_buckets
            WHERE coarse = (mine.score >> {ScoreBuckets.CoarseShift}) AND day >= @firstDay AND bucket > (mine.score >> {ScoreBuckets.FineShift})), 0)
        """;

    private readonly NpgsqlDataSource dataSource;

    public PostgresScoreStore(PostgresDatabase database)
    {
        dataSource = database.DataSource;
    }

    public async Task<bool> RegisterDeviceAsync(string deviceId, byte[] tokenHash, long nowSeconds, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand("""
            INSERT INTO leaderboard_devices (device_id, token_hash, registered_s) VALUES (@deviceId, @tokenHash, @now)
            ON CONFLICT (device_id) DO NOTHING
            """);
        command.Parameters.AddWithValue("deviceId", deviceId);
        command.Parameters.AddWithValue("tokenHash", tokenHash);
        command.Parameters.AddWithValue("now", nowSeconds);
        return await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false) == 1;
    }

    public async Task<byte[]?> TokenHashAsync(string deviceId, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand("SELECT token_hash FROM leaderboard_devices WHERE device_id = @deviceId");
        command.Parameters.AddWithValue("deviceId", deviceId);
        return (byte[]?)await command.ExecuteScalarAsync(cancellation).ConfigureAwait(false);
    }

    public async Task AddScoreAsync(ScoreRecord record, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand("""
            INSERT INTO leaderboard_scores (key, user_id, username, score, stamped_s, data)
            VALUES (@key, @userId, @username, @score, @stamped, @data)
            """);
        command.Parameters.AddWithValue("key", record.Key);
        command.Parameters.AddWithValue("userId", record.UserId);
        command.Parameters.AddWithValue("username", record.Username);
        command.Parameters.AddWithValue("score", record.Score);
        command.Parameters.AddWithValue("stamped", record.Timestamp);
        command.Parameters.AddWithValue("data", record.DataJson);
        await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    public async Task<int> CountScoresSinceAsync(string userId, long sinceSeconds, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand(
            "SELECT COUNT(*) FROM leaderboard_scores WHERE user_id = @userId AND stamped_s >= @since");
        command.Parameters.AddWithValue("userId", userId);
        command.Parameters.AddWithValue("since", sinceSeconds);
        return (int)(long)(await command.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
    }

    public async Task<IReadOnlyList<StoredScore>> TopScoresAsync(long sinceSeconds, int limit, CancellationToken cancellation)
    {
        await using var batch = dataSource.CreateBatch();
        batch.BatchCommands.Add(TopCommand(sinceSeconds, limit));
        await using var reader = await batch.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        return await ReadScoresAsync(reader, cancellation).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<StoredScore>> BestOfUserAsync(string userId, long sinceSeconds, int limit, CancellationToken cancellation)
    {
        await using var batch = dataSource.CreateBatch();
        batch.BatchCommands.Add(BestOfUserCommand(userId, sinceSeconds, limit));
        await using var reader = await batch.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        return await ReadScoresAsync(reader, cancellation).ConfigureAwait(false);
    }

    public async Task<ScoreStanding?> StandingAsync(string userId, long sinceSeconds, CancellationToken cancellation)
    {
        await using var batch = dataSource.CreateBatch();
        batch.BatchCommands.Add(StandingCommand(userId, sinceSeconds));
        await using var reader = await batch.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        return await ReadStandingAsync(reader, cancellation).ConfigureAwait(false);
    }

    /// <summary>Every period's reads go to the server as one batch: one round trip for the whole query.</summary>
    public async Task<IReadOnlyList<ScorePeriod>> PeriodsAsync(IReadOnlyList<PeriodQuery> queries, int limit, string? userId, CancellationToken cancellation)
    {
        await using var batch = dataSource.CreateBatch();
        foreach (var (start, withTop) in queries)
        {
            if (withTop)
                batch.BatchCommands.Add(TopCommand(start, limit));
            if (userId is null)
                continue;
            if (!withTop)
                batch.BatchCommands.Add(BestOfUserCommand(userId, start, limit));
            batch.BatchCommands.Add(StandingCommand(userId, start));
        }
        var periods = new List<ScorePeriod>(queries.Count);
        await using var reader = await batch.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        foreach (var (start, withTop) in queries)
        {
            IReadOnlyList<StoredScore>? top = null;
            IReadOnlyList<StoredScore> best = [];
            ScoreStanding? standing = null;
            if (withTop)
            {
                top = await ReadScoresAsync(reader, cancellation).ConfigureAwait(false);
                await reader.NextResultAsync(cancellation).ConfigureAwait(false);
            }
            if (userId is not null)
            {
                if (!withTop)
                {
                    best = await ReadScoresAsync(reader, cancellation).ConfigureAwait(false);
                    await reader.NextResultAsync(cancellation).ConfigureAwait(false);
                }
                standing = await ReadStandingAsync(reader, cancellation).ConfigureAwait(false);
                await reader.NextResultAsync(cancellation).ConfigureAwait(false);
            }
            periods.Add(new ScorePeriod(start, top, best, standing));
        }
        return periods;
    }

    private static NpgsqlBatchCommand TopCommand(long sinceSeconds, int limit)
    {
        var command = new NpgsqlBatchCommand(
            $"SELECT {Columns}, seq FROM leaderboard_scores WHERE stamped_s >= @since ORDER BY {InOrder} LIMIT @limit");
        command.Parameters.AddWithValue("since", sinceSeconds);
        command.Parameters.AddWithValue("limit", limit);
        return command;
    }

    private static NpgsqlBatchCommand BestOfUserCommand(string userId, long sinceSeconds, int limit)
    {
        var command = new NpgsqlBatchCommand(
            $"SELECT {Columns}, seq FROM leaderboard_scores WHERE user_id = @userId AND stamped_s >= @since ORDER BY {InOrder} LIMIT @limit");
        command.Parameters.AddWithValue("userId", userId);
        command.Parameters.AddWithValue("since", sinceSeconds);
        command.Parameters.AddWithValue("limit", limit);
        return command;
    }

    private static NpgsqlBatchCommand StandingCommand(string userId, long sinceSeconds)
    {
        // The records ahead of the user's last one, by score bucket: every record of a higher bucket is ahead, and
        // those are summed from the counts the insert trigger keeps, per day or for all time; only the user's own
        // fine bucket, and the part of a day before the period starts, are counted record by record.
        var firstWholeDay = (sinceSeconds + SecondsPerDay - 1) / SecondsPerDay;
        var command = new NpgsqlBatchCommand($"""
            WITH mine AS (
                SELECT {Columns}, seq FROM leaderboard_scores
                WHERE user_id = @userId AND stamped_s >= @since
                ORDER BY {LastInOrder} LIMIT 1
            )
            SELECT mine.key, mine.user_id, mine.username, mine.score, mine.stamped_s, mine.data, 1
                + {(sinceSeconds == 0 ? HigherBucketsOfAllTime : HigherBucketsFromDay)}
                + (SELECT COUNT(*) FROM leaderboard_scores other
                   WHERE other.stamped_s >= @since AND other.stamped_s < @wholeDaysFrom
                     AND (other.score >> {ScoreBuckets.FineShift}) > (mine.score >> {ScoreBuckets.FineShift}))
                + (SELECT COUNT(*) FROM leaderboard_scores other
                   WHERE (other.score >> {ScoreBuckets.FineShift}) = (mine.score >> {ScoreBuckets.FineShift}) AND other.stamped_s >= @since
                     AND (-other.score, other.stamped_s, other.seq) < (-mine.score, mine.stamped_s, mine.seq))
            FROM mine
            """);
        command.Parameters.AddWithValue("userId", userId);
        command.Parameters.AddWithValue("since", sinceSeconds);
        command.Parameters.AddWithValue("firstDay", firstWholeDay);
        command.Parameters.AddWithValue("wholeDaysFrom", firstWholeDay * SecondsPerDay);
        return command;
    }

    private static async Task<IReadOnlyList<StoredScore>> ReadScoresAsync(NpgsqlDataReader reader, CancellationToken cancellation)
    {
        var records = new List<StoredScore>();
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
        {
            records.Add(new StoredScore(Read(reader), reader.GetInt64(6)));
        }
        return records;
    }

    private static async Task<ScoreStanding?> ReadStandingAsync(NpgsqlDataReader reader, CancellationToken cancellation)
    {
        if (!await reader.ReadAsync(cancellation).ConfigureAwait(false))
        {
            return null;
        }
        return new ScoreStanding(Read(reader), reader.GetInt64(6));
    }

    private static ScoreRecord Read(NpgsqlDataReader reader)
    {
        return new ScoreRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetString(5));
    }
}
