using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Nestfall.LoadTest;

/// <summary>
/// Fills a backend's store before a run: returning players with their variant, and leaderboard records, so the
/// run meets tables of the size a live service has. Written in the store's own SQL, as one statement per table.
/// </summary>
internal static class LoadSeeder
{
    public const string Experiments = """
        {
          "configs": { "speed": 1.0, "mode": "easy", "lives": 3, "theme": "meadow", "adbreak_timer": 180 },
          "tests": [
            {
              "name": "speed_test", "enabled": true,
              "variants": [
                { "name": "control", "weight": 50, "configs": {} },
                { "name": "fast", "weight": 50, "configs": { "speed": 1.5, "mode": "hard" } }
              ]
            }
          ]
        }
        """;

    private const string Properties = """{"platform":"android","level":12,"appVersion":"1.0.0"}""";

    public static string PlayerId(int index) => $"load-player-{index}";

    public static TimeSpan SeedSqlite(string databasePath, int players, int scores)
    {
        var clock = Stopwatch.StartNew();
        using var connection = new SqliteConnection($"Data Source={databasePath}");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"""
            WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i + 1 < $players)
            INSERT INTO players SELECT 'load-player-' || i, 'com.nestfall.game', '{Properties}', 0, 0 FROM n;
            WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i + 1 < $players)
            INSERT INTO variant_assignments SELECT 'load-player-' || i, 'speed_test', 'control', 0 FROM n;
            WITH RECURSIVE n(i) AS (SELECT 0 WHERE $scores > 0 UNION ALL SELECT i + 1 FROM n WHERE i + 1 < $scores)
            INSERT INTO all_scores (key, user_id, username, score, timestamp, data)
            SELECT 'load-score-' || i, 'load-player-' || (i % $scorers), 'Player ' || (i % $scorers), (i * 7919) % 100000 + 1,
                $now - i, $emptyData FROM n;
            """;
        command.Parameters.AddWithValue("$players", players);
        command.Parameters.AddWithValue("$scores", scores);
        command.Parameters.AddWithValue("$scorers", Math.Max(players, 1));
        command.Parameters.AddWithValue("$emptyData", "{}");
        command.Parameters.AddWithValue("$now", DateTime.UtcNow.Ticks / TimeSpan.TicksPerSecond);
        command.ExecuteNonQuery();
        transaction.Commit();
        return clock.Elapsed;
    }

    public static async Task<TimeSpan> SeedPostgresAsync(string connectionString, int players, int scores)
    {
        var clock = Stopwatch.StartNew();
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"""
            INSERT INTO players SELECT 'load-player-' || i, 'com.nestfall.game', '{Properties}', 0, 0 FROM generate_series(0, @players - 1) i;
            INSERT INTO variant_assignments SELECT 'load-player-' || i, 'speed_test', 'control', 0 FROM generate_series(0, @players - 1) i;
            INSERT INTO leaderboard_scores (key, user_id, username, score, stamped_s, data)
            SELECT 'load-score-' || i, 'load-player-' || (i % @players), 'Player ' || (i % @players), (i::bigint * 7919) % 100000,
                @now - i, @emptyData FROM generate_series(0, @scores - 1) i;
            """, connection);
        command.CommandTimeout = 0;
        command.Parameters.AddWithValue("players", Math.Max(players, 1));
        command.Parameters.AddWithValue("scores", scores);
        command.Parameters.AddWithValue("emptyData", "{}");
        command.Parameters.AddWithValue("now", DateTime.UtcNow.Ticks / TimeSpan.TicksPerSecond);
        await command.ExecuteNonQueryAsync();
        // What autovacuum does for a live table: statistics for the planner, and the visibility map that lets
        // counts read the index alone. It refuses to run inside the batch above.
        await using var vacuum = new NpgsqlCommand("VACUUM ANALYZE", connection) { CommandTimeout = 0 };
        await vacuum.ExecuteNonQueryAsync();
        return clock.Elapsed;
    }
}
