using Nestfall.Backend.Leaderboard;
using Npgsql;

namespace Nestfall.Backend.Storage;

/// <summary>The leaderboard on PostgreSQL. The order index runs on (-score, timestamp, stored order), so the best
/// records of a period and a record's place are read along one index.</summary>
internal sealed class PostgresScoreStore : IScoreStore
{
    private const string Columns = "key, user_id, username, score, stamped_s, data";
    private const string InOrder = "(-score), stamped_s, seq";
    private const string LastInOrder = "(-score) DESC, stamped_s DESC, seq DESC";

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

    public async Task<IReadOnlyList<ScoreRecord>> TopScoresAsync(long sinceSeconds, int limit, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand(
            $"SELECT {Columns} FROM leaderboard_scores WHERE stamped_s >= @since ORDER BY {InOrder} LIMIT @limit");
        command.Parameters.AddWithValue("since", sinceSeconds);
        command.Parameters.AddWithValue("limit", limit);
        var records = new List<ScoreRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
        {
            records.Add(Read(reader));
        }
        return records;
    }

    public async Task<ScoreStanding?> StandingAsync(string userId, long sinceSeconds, CancellationToken cancellation)
    {
        // The user's last record in the order, then how many records of the period come before it.
        await using var command = dataSource.CreateCommand($"""
            WITH mine AS (
                SELECT {Columns}, seq FROM leaderboard_scores
                WHERE user_id = @userId AND stamped_s >= @since
                ORDER BY {LastInOrder} LIMIT 1
            )
            SELECT mine.key, mine.user_id, mine.username, mine.score, mine.stamped_s, mine.data,
                (SELECT COUNT(*) FROM leaderboard_scores other
                 WHERE other.stamped_s >= @since AND (-other.score, other.stamped_s, other.seq) < (-mine.score, mine.stamped_s, mine.seq)) + 1
            FROM mine
            """);
        command.Parameters.AddWithValue("userId", userId);
        command.Parameters.AddWithValue("since", sinceSeconds);
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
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
