using Nestfall.Backend.Leaderboard;
using Npgsql;

namespace Nestfall.Backend.Storage;

/// <summary>
/// The leaderboard on PostgreSQL. The order index runs on (-score, timestamp, stored order), so the best records of
/// a period are read along one index; a record's place comes from score-bucket counts (coarse buckets, and fine ones
/// inside them, per day and of all time) kept by a trigger in the inserting transaction, so it stays exact without
/// counting the records ahead one by one.
/// </summary>
internal sealed class PostgresScoreStore : IScoreStore
{
    private const string Columns = "key, user_id, username, score, stamped_s, data, seq";
    private const string InOrder = "(-score), stamped_s, seq";

    /// <summary>
    /// The user's reads of up to three periods (starting at $1, $2, $3; null for none) in one statement: for each
    /// period the user's best records (place null), and the user's last record in the order with its place (none
    /// when the user has no record there). Rows carry the period's number, 1 to 3.
    /// </summary>
    /// <remarks>
    /// The records ahead of the user's last one are counted by score bucket: every record of a higher coarse bucket,
    /// and of a higher fine bucket inside the user's coarse one, is ahead, and those are summed from the counts of
    /// all time or from the day counts of the period's whole days; only the user's own fine bucket, and the part of
    /// a day before the period starts, are counted record by record.
    /// </remarks>
    private static readonly string UserReads = $"""
        SELECT p.n, own.key, own.user_id, own.username, own.score, own.stamped_s, own.data, own.seq, NULL::bigint
        FROM (VALUES (1, $1::bigint), (2, $2::bigint), (3, $3::bigint)) AS p(n, since)
        CROSS JOIN LATERAL (
            SELECT {Columns} FROM leaderboard_scores WHERE user_id = $4 AND stamped_s >= p.since ORDER BY {InOrder} LIMIT $5
        ) own
        UNION ALL
        SELECT p.n, mine.key, mine.user_id, mine.username, mine.score, mine.stamped_s, mine.data, mine.seq, 1
            + CASE WHEN p.since = 0 THEN
                COALESCE((SELECT SUM(records) FROM leaderboard_coarse_buckets WHERE bucket > mine.coarse), 0)
                + COALESCE((SELECT SUM(records) FROM leaderboard_fine_buckets
                    WHERE bucket > mine.fine AND bucket < (mine.coarse + 1) * {ScoreBuckets.FinePerCoarse}), 0)
              ELSE
                COALESCE((SELECT SUM(records) FROM leaderboard_day_coarse_buckets WHERE day >= p.first_day AND bucket > mine.coarse), 0)
                + COALESCE((SELECT SUM(records) FROM leaderboard_day_fine_buckets
                    WHERE coarse = mine.coarse AND day >= p.first_day AND bucket > mine.fine), 0)
              END
            + (SELECT COUNT(*) FROM leaderboard_scores other
               WHERE other.stamped_s >= p.since AND other.stamped_s < p.first_day * {SecondsPerDay}
                 AND (other.score >> {ScoreBuckets.FineShift}) > mine.fine)
            + (SELECT COUNT(*) FROM leaderboard_scores other
               WHERE (other.score >> {ScoreBuckets.FineShift}) = mine.fine AND other.stamped_s >= p.since
                 AND (-other.score, other.stamped_s, other.seq) < (-mine.score, mine.stamped_s, mine.seq))
        FROM (
            SELECT since, n, (since + {SecondsPerDay - 1}) / {SecondsPerDay} AS first_day FROM (VALUES (1, $1::bigint), (2, $2::bigint), (3, $3::bigint)) AS s(n, since)
        ) p
        CROSS JOIN LATERAL (
            SELECT {Columns}, score >> {ScoreBuckets.CoarseShift} AS coarse, score >> {ScoreBuckets.FineShift} AS fine
            FROM leaderboard_scores WHERE user_id = $4 AND stamped_s >= p.since
            ORDER BY (-score) DESC, stamped_s DESC, seq DESC LIMIT 1
        ) mine
        """;

    private const long SecondsPerDay = 86_400;

    /// <summary>
    /// The first half of the two-part advisory lock key that serialises one user's submissions (the second is the
    /// user id's hash; two users that share a hash only wait for each other). Two-part keys never meet the schema's
    /// one-part lock.
    /// </summary>
    private const int SubmissionLockSpace = 0x4E46_5331;

    /// <summary>
    /// Periods as separate parameters rather than one array: the server then estimates the prepared statement's
    /// general plan as it does each bound one, and keeps it; with an array it guessed ten periods, found the
    /// general plan dearer, and planned every query anew.
    /// </summary>
    private const int PeriodsPerStatement = 3;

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
        AddRecord(command.Parameters, record);
        await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// One batch, so one transaction: the first statement holds the user's lock until the commit, and the second,
    /// reading anew once it has the lock, counts every record that earlier holders stored. Without the lock, inserts
    /// running together (in one backend or several) each count the records from before the others and all go in.
    /// </summary>
    public async Task<bool> AddScoreWithinLimitAsync(ScoreRecord record, long sinceSeconds, int maxRecords, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var batch = new NpgsqlBatch(connection);
        var lockUser = new NpgsqlBatchCommand("SELECT pg_advisory_xact_lock(@space, hashtext(@userId))");
        lockUser.Parameters.AddWithValue("space", SubmissionLockSpace);
        lockUser.Parameters.AddWithValue("userId", record.UserId);
        var insert = new NpgsqlBatchCommand("""
            INSERT INTO leaderboard_scores (key, user_id, username, score, stamped_s, data)
            SELECT @key, @userId, @username, @score, @stamped, @data
            WHERE (SELECT COUNT(*) FROM leaderboard_scores WHERE user_id = @userId AND stamped_s >= @since) < @max
            """);
        AddRecord(insert.Parameters, record);
        insert.Parameters.AddWithValue("since", sinceSeconds);
        insert.Parameters.AddWithValue("max", (long)maxRecords);
        batch.BatchCommands.Add(lockUser);
        batch.BatchCommands.Add(insert);
        await batch.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        return insert.RecordsAffected == 1;
    }

    private static void AddRecord(NpgsqlParameterCollection parameters, ScoreRecord record)
    {
        parameters.AddWithValue("key", record.Key);
        parameters.AddWithValue("userId", record.UserId);
        parameters.AddWithValue("username", record.Username);
        parameters.AddWithValue("score", record.Score);
        parameters.AddWithValue("stamped", record.Timestamp);
        parameters.AddWithValue("data", record.DataJson);
    }

    /// <summary>
    /// Planned afresh each time, not prepared: the best plan for today's list depends on how many records today holds.
    /// The service asks for each period's list about once a second.
    /// </summary>
    public async Task<IReadOnlyList<StoredScore>> TopScoresAsync(long sinceSeconds, int limit, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand($"SELECT {Columns} FROM leaderboard_scores WHERE stamped_s >= @since ORDER BY {InOrder} LIMIT @limit");
        command.Parameters.AddWithValue("since", sinceSeconds);
        command.Parameters.AddWithValue("limit", limit);
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        var records = new List<StoredScore>(limit);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            records.Add(new StoredScore(Read(reader), reader.GetInt64(6)));
        return records;
    }

    public async Task<IReadOnlyList<StoredScore>> BestOfUserAsync(string userId, long sinceSeconds, int limit, CancellationToken cancellation)
    {
        var periods = await UserPeriodsAsync([sinceSeconds], limit, userId, cancellation).ConfigureAwait(false);
        return periods[0].BestOfUser;
    }

    public async Task<ScoreStanding?> StandingAsync(string userId, long sinceSeconds, CancellationToken cancellation)
    {
        var periods = await UserPeriodsAsync([sinceSeconds], 1, userId, cancellation).ConfigureAwait(false);
        return periods[0].Standing;
    }

    /// <summary>
    /// One statement for up to three periods, prepared on the connection once and kept with it: its plan does not
    /// depend on the values (the user index, the counts, the fine bucket's index), so planning it for each query
    /// was waste.
    /// </summary>
    public async Task<IReadOnlyList<UserPeriod>> UserPeriodsAsync(IReadOnlyList<long> starts, int limit, string userId, CancellationToken cancellation)
    {
        var best = new List<StoredScore>?[starts.Count];
        var standings = new ScoreStanding?[starts.Count];
        await using (var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false))
        {
            for (var from = 0; from < starts.Count; from += PeriodsPerStatement)
            {
                await using var command = new NpgsqlCommand(UserReads, connection);
                // Positional parameters: the text goes to the server as it stands, not parsed for names on every query.
                for (var i = from; i < from + PeriodsPerStatement; i++)
                    command.Parameters.Add(new NpgsqlParameter<long?> { TypedValue = i < starts.Count ? starts[i] : null });
                command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = userId });
                command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = limit });
                await command.PrepareAsync(cancellation).ConfigureAwait(false);
                await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
                while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
                {
                    var period = from + reader.GetInt32(0) - 1;
                    var record = Read(reader, first: 1);
                    if (reader.IsDBNull(8))
                        (best[period] ??= []).Add(new StoredScore(record, reader.GetInt64(7)));
                    else
                        standings[period] = new ScoreStanding(record, reader.GetInt64(8));
                }
            }
        }
        var periods = new UserPeriod[starts.Count];
        for (var i = 0; i < starts.Count; i++)
        {
            // A union without ORDER BY promises no order of its rows.
            best[i]?.Sort(StoredScore.InOrder);
            periods[i] = new UserPeriod((IReadOnlyList<StoredScore>?)best[i] ?? [], standings[i]);
        }
        return periods;
    }

    /// <summary>The record whose columns, in <see cref="Columns"/> order, start at <paramref name="first"/>.</summary>
    private static ScoreRecord Read(NpgsqlDataReader reader, int first = 0)
    {
        return new ScoreRecord(reader.GetString(first), reader.GetString(first + 1), reader.GetString(first + 2),
            reader.GetInt64(first + 3), reader.GetInt64(first + 4), reader.GetString(first + 5));
    }
}
