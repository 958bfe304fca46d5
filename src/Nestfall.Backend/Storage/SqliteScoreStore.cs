using Microsoft.Data.Sqlite;
using Nestfall.Backend.Leaderboard;

namespace Nestfall.Backend.Storage;

/// <summary>The leaderboard in the backend's SQLite file; records are written by one group-committing writer.</summary>
/// <remarks>
/// A period's best records are read from one of two indexes: a short period (today, when most records are older)
/// is read in time order and sorted, and a crowded one is read in score order until enough of the period's
/// records were seen. Left to itself the planner cannot tell the two apart, so the store counts the period
/// first (an index range count) and names the index. A place comes from the counts kept beside the records
/// (<see cref="SqliteScoreCounts"/>).
/// </remarks>
internal sealed class SqliteScoreStore : SqliteGroupWriter<SqliteScoreStore.ScoreWrite, SqliteScoreStore.ScoreWritten>, IScoreStore
{
    /// <summary>Above this many records in a period, reading in score order is cheaper than sorting the period.</summary>
    internal const int ScoreOrderThreshold = 50_000;

    /// <summary>SQLite's result code for a broken constraint, which undoes only the statement that broke it.</summary>
    private const int ConstraintFailed = 19;

    private const string RecordColumns = "id, key, user_id, username, score, timestamp, data";

    private const string InsertColumns = "INSERT INTO all_scores (key, user_id, username, score, timestamp, data)";

    private SqliteCommand? insert;
    private SqliteCommand? insertWithinLimit;

    public SqliteScoreStore(BackendDatabase database) : base(database)
    {
        using var connection = Database.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        using (var schema = connection.CreateCommand())
        {
            schema.Transaction = transaction;
            schema.CommandText = """
                CREATE TABLE IF NOT EXISTS score_devices (
                    device_id TEXT PRIMARY KEY,
                    token_hash BLOB NOT NULL,
                    registered_s INTEGER NOT NULL
                );
                CREATE TABLE IF NOT EXISTS all_scores (
                    id INTEGER PRIMARY KEY,
                    key TEXT NOT NULL UNIQUE,
                    user_id TEXT NOT NULL,
                    username TEXT NOT NULL,
                    score INTEGER NOT NULL,
                    timestamp INTEGER NOT NULL,
                    data TEXT NOT NULL
                );
                CREATE INDEX IF NOT EXISTS all_scores_by_score ON all_scores (score DESC, timestamp, id);
                CREATE INDEX IF NOT EXISTS all_scores_by_time ON all_scores (timestamp, score);
                CREATE INDEX IF NOT EXISTS all_scores_by_user ON all_scores (user_id, timestamp);
                """;
            schema.ExecuteNonQuery();
        }
        SqliteScoreCounts.EnsureMade(connection, transaction);
        transaction.Commit();
    }

    public Task<bool> RegisterDeviceAsync(string deviceId, byte[] tokenHash, long nowSeconds, CancellationToken cancellation)
    {
        using var connection = Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO score_devices (device_id, token_hash, registered_s) VALUES ($deviceId, $hash, $now)
            ON CONFLICT (device_id) DO NOTHING;
            """;
        command.Parameters.AddWithValue("$deviceId", deviceId);
        command.Parameters.AddWithValue("$hash", tokenHash);
        command.Parameters.AddWithValue("$now", nowSeconds);
        return Task.FromResult(command.ExecuteNonQuery() == 1);
    }

    public Task<byte[]?> TokenHashAsync(string deviceId, CancellationToken cancellation)
    {
        using var connection = Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT token_hash FROM score_devices WHERE device_id = $deviceId;";
        command.Parameters.AddWithValue("$deviceId", deviceId);
        return Task.FromResult(command.ExecuteScalar() as byte[]);
    }

    public async Task AddScoreAsync(ScoreRecord record, CancellationToken cancellation)
    {
        await WriteRecordAsync(new ScoreWrite(record, Limit: null), cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// One statement, applied by the one writer: no other insert runs between the count and the insert, and the
    /// count sees every record committed or written before it in the same group.
    /// </summary>
    public Task<bool> AddScoreWithinLimitAsync(ScoreRecord record, long sinceSeconds, int maxRecords, CancellationToken cancellation) =>
        WriteRecordAsync(new ScoreWrite(record, new ScoreLimit(sinceSeconds, maxRecords)), cancellation);

    private async Task<bool> WriteRecordAsync(ScoreWrite write, CancellationToken cancellation)
    {
        var written = await WriteAsync(write, cancellation).ConfigureAwait(false);
        if (written.Refused is { } refused)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(refused);
        return written.Stored;
    }

    protected override void Prepare(SqliteConnection connection)
    {
        insert = connection.CreateCommand();
        insert.CommandText = $"{InsertColumns} VALUES ($key, $userId, $username, $score, $timestamp, $data);";
        insertWithinLimit = connection.CreateCommand();
        insertWithinLimit.CommandText = $"""
            {InsertColumns}
            SELECT $key, $userId, $username, $score, $timestamp, $data
            WHERE (SELECT COUNT(*) FROM all_scores INDEXED BY all_scores_by_user WHERE user_id = $userId AND timestamp >= $since) < $max;
            """;
    }

    protected override void Release()
    {
        insert?.Dispose();
        insertWithinLimit?.Dispose();
        (insert, insertWithinLimit) = (null, null);
    }

    /// <summary>A record that breaks a constraint (a key stored before) fails alone; the rest of its group commits.</summary>
    protected override ScoreWritten Apply(SqliteTransaction transaction, ScoreWrite write)
    {
        var command = write.Limit is null ? insert! : insertWithinLimit!;
        command.Transaction = transaction;
        command.Parameters.Clear();
        AddRecord(command, write.Record);
        if (write.Limit is { } limit)
        {
            command.Parameters.AddWithValue("$since", limit.SinceSeconds);
            command.Parameters.AddWithValue("$max", limit.MaxRecords);
        }
        try
        {
            return new ScoreWritten(command.ExecuteNonQuery() == 1, null);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == ConstraintFailed)
        {
            return new ScoreWritten(false, e);
        }
    }

    private static void AddRecord(SqliteCommand command, ScoreRecord record)
    {
        command.Parameters.AddWithValue("$key", record.Key);
        command.Parameters.AddWithValue("$userId", record.UserId);
        command.Parameters.AddWithValue("$username", record.Username);
        command.Parameters.AddWithValue("$score", record.Score);
        command.Parameters.AddWithValue("$timestamp", record.Timestamp);
        command.Parameters.AddWithValue("$data", record.DataJson);
    }

    public Task<IReadOnlyList<StoredScore>> TopScoresAsync(long sinceSeconds, int limit, CancellationToken cancellation)
    {
        using var connection = Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"""
            SELECT {RecordColumns} FROM all_scores INDEXED BY {IndexFor(connection, sinceSeconds)}
            WHERE timestamp >= $since ORDER BY score DESC, timestamp, id LIMIT $limit;
            """;
        command.Parameters.AddWithValue("$since", sinceSeconds);
        command.Parameters.AddWithValue("$limit", limit);
        return Task.FromResult(ReadScores(command, limit));
    }

    public Task<IReadOnlyList<StoredScore>> BestOfUserAsync(string userId, long sinceSeconds, int limit, CancellationToken cancellation)
    {
        using var connection = Database.Open();
        return Task.FromResult(BestOfUser(connection, null, userId, sinceSeconds, limit));
    }

    private static IReadOnlyList<StoredScore> BestOfUser(SqliteConnection connection, SqliteTransaction? transaction, string userId, long sinceSeconds, int limit)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"""
            SELECT {RecordColumns} FROM all_scores INDEXED BY all_scores_by_user
            WHERE user_id = $userId AND timestamp >= $since ORDER BY score DESC, timestamp, id LIMIT $limit;
            """;
        command.Parameters.AddWithValue("$userId", userId);
        command.Parameters.AddWithValue("$since", sinceSeconds);
        command.Parameters.AddWithValue("$limit", limit);
        return ReadScores(command, limit);
    }

    private static IReadOnlyList<StoredScore> ReadScores(SqliteCommand command, int limit)
    {
        var records = new List<StoredScore>(limit);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var (id, record) = ReadRecord(reader);
            records.Add(new StoredScore(record, id));
        }
        return records;
    }

    public Task<ScoreStanding?> StandingAsync(string userId, long sinceSeconds, CancellationToken cancellation)
    {
        using var connection = Database.Open();
        using var snapshot = connection.BeginTransaction(deferred: true);
        return Task.FromResult(Standing(connection, snapshot, userId, sinceSeconds));
    }

    /// <summary>Every period's reads on one connection and in one read transaction, so they all see the same records.</summary>
    public Task<IReadOnlyList<UserPeriod>> UserPeriodsAsync(IReadOnlyList<long> starts, int limit, string userId, CancellationToken cancellation)
    {
        using var connection = Database.Open();
        using var snapshot = connection.BeginTransaction(deferred: true);
        var periods = new UserPeriod[starts.Count];
        for (var i = 0; i < starts.Count; i++)
            periods[i] = new UserPeriod(BestOfUser(connection, snapshot, userId, starts[i], limit), Standing(connection, snapshot, userId, starts[i]));
        return Task.FromResult<IReadOnlyList<UserPeriod>>(periods);
    }

    private static ScoreStanding? Standing(SqliteConnection connection, SqliteTransaction snapshot, string userId, long sinceSeconds)
    {
        if (LastRecordOf(connection, snapshot, userId, sinceSeconds) is not { } found)
            return null;
        var ahead = SqliteScoreCounts.RecordsAhead(connection, snapshot, found.Id, found.Record.Score, found.Record.Timestamp, sinceSeconds);
        return new ScoreStanding(found.Record, ahead + 1);
    }

    /// <summary>The user's record that comes last in the period's order, with its row id.</summary>
    private static (long Id, ScoreRecord Record)? LastRecordOf(SqliteConnection connection, SqliteTransaction snapshot, string userId, long sinceSeconds)
    {
        using var command = connection.CreateCommand();
        command.Transaction = snapshot;
        command.CommandText = $"""
            SELECT {RecordColumns} FROM all_scores INDEXED BY all_scores_by_user
            WHERE user_id = $userId AND timestamp >= $since ORDER BY score ASC, timestamp DESC, id DESC LIMIT 1;
            """;
        command.Parameters.AddWithValue("$userId", userId);
        command.Parameters.AddWithValue("$since", sinceSeconds);
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadRecord(reader) : null;
    }

    /// <summary>The index to read a period from; a fixed name, never outside input.</summary>
    private static string IndexFor(SqliteConnection connection, long sinceSeconds)
    {
        if (sinceSeconds <= 0)
            return "all_scores_by_score";
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT COUNT(*) FROM (SELECT 1 FROM all_scores INDEXED BY all_scores_by_time WHERE timestamp >= $since LIMIT $cap);
            """;
        command.Parameters.AddWithValue("$since", sinceSeconds);
        command.Parameters.AddWithValue("$cap", ScoreOrderThreshold + 1);
        var count = Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        return count > ScoreOrderThreshold ? "all_scores_by_score" : "all_scores_by_time";
    }

    private static (long Id, ScoreRecord Record) ReadRecord(SqliteDataReader reader)
    {
        var record = new ScoreRecord(reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4), reader.GetInt64(5), reader.GetString(6));
        return (reader.GetInt64(0), record);
    }

    internal readonly record struct ScoreLimit(long SinceSeconds, int MaxRecords);

    /// <summary>A record to store, and the per-user limit it is stored within (none for a plain insert).</summary>
    internal readonly record struct ScoreWrite(ScoreRecord Record, ScoreLimit? Limit);

    /// <summary>Whether the record went in; <see cref="Refused"/> when a constraint refused it.</summary>
    internal readonly record struct ScoreWritten(bool Stored, SqliteException? Refused);
}
