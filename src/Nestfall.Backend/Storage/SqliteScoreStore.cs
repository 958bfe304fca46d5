using Microsoft.Data.Sqlite;
using Nestfall.Backend.Leaderboard;

namespace Nestfall.Backend.Storage;

/// <summary>The leaderboard in the backend's SQLite file.</summary>
/// <remarks>
/// A period's best records are read from one of two indexes: a short period (today, when most records are older)
/// is read in time order and sorted, and a crowded one is read in score order until enough of the period's
/// records were seen. Left to itself the planner cannot tell the two apart, so the store counts the period
/// first (an index range count) and names the index.
/// </remarks>
internal sealed class SqliteScoreStore : IScoreStore
{
    /// <summary>Above this many records in a period, reading in score order is cheaper than sorting the period.</summary>
    internal const int ScoreOrderThreshold = 50_000;

    private const string RecordColumns = "id, key, user_id, username, score, timestamp, data";

    private readonly BackendDatabase database;

    public SqliteScoreStore(BackendDatabase database)
    {
        this.database = database;
        using var connection = database.Open();
        BackendDatabase.Execute(connection, """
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
            CREATE TABLE IF NOT EXISTS score_totals (
                id INTEGER PRIMARY KEY CHECK (id = 1),
                records INTEGER NOT NULL
            );
            INSERT OR IGNORE INTO score_totals (id, records) VALUES (1, (SELECT COUNT(*) FROM all_scores));
            CREATE TRIGGER IF NOT EXISTS all_scores_counted AFTER INSERT ON all_scores
            BEGIN
                UPDATE score_totals SET records = records + 1 WHERE id = 1;
            END;
            CREATE TRIGGER IF NOT EXISTS all_scores_uncounted AFTER DELETE ON all_scores
            BEGIN
                UPDATE score_totals SET records = records - 1 WHERE id = 1;
            END;
            """);
    }

    public Task<bool> RegisterDeviceAsync(string deviceId, byte[] tokenHash, long nowSeconds, CancellationToken cancellation)
    {
        using var connection = database.Open();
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
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT token_hash FROM score_devices WHERE device_id = $deviceId;";
        command.Parameters.AddWithValue("$deviceId", deviceId);
        return Task.FromResult(command.ExecuteScalar() as byte[]);
    }

    public Task AddScoreAsync(ScoreRecord record, CancellationToken cancellation)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO all_scores (key, user_id, username, score, timestamp, data)
            VALUES ($key, $userId, $username, $score, $timestamp, $data);
            """;
        AddRecord(command, record);
        command.ExecuteNonQuery();
        return Task.CompletedTask;
    }

    /// <summary>
    /// One statement: SQLite takes the write lock before the statement reads, so no other insert runs between the
    /// count and the insert.
    /// </summary>
    public Task<bool> AddScoreWithinLimitAsync(ScoreRecord record, long sinceSeconds, int maxRecords, CancellationToken cancellation)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO all_scores (key, user_id, username, score, timestamp, data)
            SELECT $key, $userId, $username, $score, $timestamp, $data
            WHERE (SELECT COUNT(*) FROM all_scores INDEXED BY all_scores_by_user WHERE user_id = $userId AND timestamp >= $since) < $max;
            """;
        AddRecord(command, record);
        command.Parameters.AddWithValue("$since", sinceSeconds);
        command.Parameters.AddWithValue("$max", maxRecords);
        return Task.FromResult(command.ExecuteNonQuery() == 1);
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
        using var connection = database.Open();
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
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"""
            SELECT {RecordColumns} FROM all_scores INDEXED BY all_scores_by_user
            WHERE user_id = $userId AND timestamp >= $since ORDER BY score DESC, timestamp, id LIMIT $limit;
            """;
        command.Parameters.AddWithValue("$userId", userId);
        command.Parameters.AddWithValue("$since", sinceSeconds);
        command.Parameters.AddWithValue("$limit", limit);
        return Task.FromResult(ReadScores(command, limit));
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
        using var connection = database.Open();
        var last = LastRecordOf(connection, userId, sinceSeconds);
        if (last is not { } found)
        {
            return Task.FromResult<ScoreStanding?>(null);
        }
        var before = sinceSeconds <= 0 ? RecordsBeforeOfAll(connection, found) : RecordsBefore(connection, found, sinceSeconds, cap: null)!.Value;
        return Task.FromResult<ScoreStanding?>(new ScoreStanding(found.Record, before + 1));
    }

    /// <summary>
    /// How many records of the period come before <paramref name="found"/>; null when there are more than
    /// <paramref name="cap"/> (a cap stops the count early).
    /// </summary>
    private static long? RecordsBefore(SqliteConnection connection, (long Id, ScoreRecord Record) found, long sinceSeconds, long? cap)
    {
        using var command = connection.CreateCommand();
        // Two counts rather than one OR, so each can walk its index range.
        command.CommandText = $"""
            SELECT
                (SELECT COUNT(*) FROM (SELECT 1 FROM all_scores INDEXED BY {IndexFor(connection, sinceSeconds)}
                    WHERE timestamp >= $since AND score > $score LIMIT $cap))
              + (SELECT COUNT(*) FROM all_scores INDEXED BY all_scores_by_score
                    WHERE score = $score AND timestamp >= $since AND (timestamp < $timestamp OR (timestamp = $timestamp AND id < $id)));
            """;
        AddPosition(command, found);
        command.Parameters.AddWithValue("$since", sinceSeconds);
        command.Parameters.AddWithValue("$cap", cap is { } limit ? limit + 1 : -1);
        var before = Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        return cap is { } most && before > most ? null : before;
    }

    /// <summary>
    /// Of all records, how many come before <paramref name="found"/>. A low score has most of the board ahead of
    /// it, so when the records ahead are many the ones behind are counted and taken from the kept total.
    /// </summary>
    private static long RecordsBeforeOfAll(SqliteConnection connection, (long Id, ScoreRecord Record) found)
    {
        if (RecordsBefore(connection, found, 0, ScoreOrderThreshold) is { } few)
            return few;
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT (SELECT records FROM score_totals WHERE id = 1)
              - (SELECT COUNT(*) FROM all_scores INDEXED BY all_scores_by_score WHERE score < $score)
              - (SELECT COUNT(*) FROM all_scores INDEXED BY all_scores_by_score
                    WHERE score = $score AND (timestamp > $timestamp OR (timestamp = $timestamp AND id >= $id)));
            """;
        AddPosition(command, found);
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void AddPosition(SqliteCommand command, (long Id, ScoreRecord Record) found)
    {
        command.Parameters.AddWithValue("$score", found.Record.Score);
        command.Parameters.AddWithValue("$timestamp", found.Record.Timestamp);
        command.Parameters.AddWithValue("$id", found.Id);
    }

    /// <summary>The user's record that comes last in the period's order, with its row id.</summary>
    private static (long Id, ScoreRecord Record)? LastRecordOf(SqliteConnection connection, string userId, long sinceSeconds)
    {
        using var command = connection.CreateCommand();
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
}
