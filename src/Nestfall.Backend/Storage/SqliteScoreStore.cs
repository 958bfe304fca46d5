using Microsoft.Data.Sqlite;
using Nestfall.Backend.Leaderboard;

namespace Nestfall.Backend.Storage;

/// <summary>The leaderboard in the backend's SQLite file: records written by one group-committing writer, a user's reads on kept connections.</summary>
/// <remarks>
/// A period's best records are read from one of two indexes: a short period (today, when most records are older)
/// is read in time order and sorted, and a crowded one is read in score order until enough of the period's
/// records were seen. Left to itself the planner cannot tell the two apart, so the store counts the period
/// first (an index range count) and names the index. A place comes from the counts kept beside the records
/// (<see cref="SqliteScoreCounts"/>).
/// </remarks>
internal sealed class SqliteScoreStore : IScoreStore, IDisposable
{
    /// <summary>Above this many records in a period, reading in score order is cheaper than sorting the period.</summary>
    internal const int ScoreOrderThreshold = 50_000;

    private readonly BackendDatabase database;
    private readonly SqliteScoreWriter writer;
    private readonly SqliteScoreReaders readers;

    public SqliteScoreStore(BackendDatabase database)
    {
        this.database = database;
        using var connection = database.Open();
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
        writer = new SqliteScoreWriter(database);
        readers = new SqliteScoreReaders(database);
    }

    public void Dispose()
    {
        writer.Dispose();
        readers.Dispose();
    }

    /// <summary>
    /// True means this call made the row. A device that is already registered keeps its first token
    /// hash and gives false, because DO NOTHING changes no rows.
    /// </summary>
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

    /// <summary>
    /// Null means the device is not registered, since the column cannot be null.
    /// </summary>
    public Task<byte[]?> TokenHashAsync(string deviceId, CancellationToken cancellation)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT token_hash FROM score_devices WHERE device_id = $deviceId;";
        command.Parameters.AddWithValue("$deviceId", deviceId);
        return Task.FromResult(command.ExecuteScalar() as byte[]);
    }

    public Task AddScoreAsync(ScoreRecord record, CancellationToken cancellation) => writer.StoreAsync(record, limit: null, cancellation);

    public Task<bool> AddScoreWithinLimitAsync(ScoreRecord record, long sinceSeconds, int maxRecords, CancellationToken cancellation) =>
        writer.StoreAsync(record, new SqliteScoreWriter.ScoreLimit(sinceSeconds, maxRecords), cancellation);

    public Task<IReadOnlyList<StoredScore>> TopScoresAsync(long sinceSeconds, int limit, CancellationToken cancellation)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"""
            SELECT {SqliteScoreReader.RecordColumns} FROM all_scores INDEXED BY {IndexFor(connection, sinceSeconds)}
            WHERE timestamp >= $since ORDER BY score DESC, timestamp, id LIMIT $limit;
            """;
        command.Parameters.AddWithValue("$since", sinceSeconds);
        command.Parameters.AddWithValue("$limit", limit);
        return Task.FromResult(ReadScores(command, limit));
    }

    public async Task<IReadOnlyList<StoredScore>> BestOfUserAsync(string userId, long sinceSeconds, int limit, CancellationToken cancellation) =>
        (await UserPeriodsAsync([sinceSeconds], limit, userId, cancellation).ConfigureAwait(false))[0].BestOfUser;

    public async Task<ScoreStanding?> StandingAsync(string userId, long sinceSeconds, CancellationToken cancellation) =>
        (await UserPeriodsAsync([sinceSeconds], 1, userId, cancellation).ConfigureAwait(false))[0].Standing;

    public Task<IReadOnlyList<UserPeriod>> UserPeriodsAsync(IReadOnlyList<long> starts, int limit, string userId, CancellationToken cancellation) =>
        readers.ReadAsync(reader => reader.UserPeriods(starts, limit, userId), cancellation);

    private static IReadOnlyList<StoredScore> ReadScores(SqliteCommand command, int limit)
    {
        var records = new List<StoredScore>(limit);
        using var reader = command.ExecuteReader();
        while (reader.Read())
            records.Add(SqliteScoreReader.ReadScore(reader));
        return records;
    }

    /// <summary>The index to read a period from; a fixed name, never outside input.</summary>
    private static string IndexFor(SqliteConnection connection, long sinceSeconds)
    {
        // All time takes in the whole board, so score order is chosen without counting.
        if (sinceSeconds <= 0)
            return "all_scores_by_score";
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT COUNT(*) FROM (SELECT 1 FROM all_scores INDEXED BY all_scores_by_time WHERE timestamp >= $since LIMIT $cap);
            """;
        command.Parameters.AddWithValue("$since", sinceSeconds);
        // Stopping at 50,001 bounds the cost of the count however large the period is: 50,000
        // records still choose the time index, 50,001 the score index.
        command.Parameters.AddWithValue("$cap", ScoreOrderThreshold + 1);
        var count = Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        return count > ScoreOrderThreshold ? "all_scores_by_score" : "all_scores_by_time";
    }
}
