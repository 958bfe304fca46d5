using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Nestfall.LoadTest;

/// <summary>
/// Fills a backend's store before a run: returning players with their variant, and leaderboard records, so the
/// run meets tables of the size a live service has. Written in the store's own SQL, as one statement per table;
/// rows an earlier run stored are kept as they are, so a store may be seeded again and again. A server the tool
/// did not start, and whose database it is not given, gets its players over HTTP.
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
            INSERT OR IGNORE INTO players SELECT 'load-player-' || i, 'com.nestfall.game', '{Properties}', 0, 0 FROM n;
            WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i + 1 < $players)
            INSERT OR IGNORE INTO variant_assignments SELECT 'load-player-' || i, 'speed_test', 'control', 0 FROM n;
            WITH RECURSIVE n(i) AS (SELECT 0 WHERE $scores > 0 UNION ALL SELECT i + 1 FROM n WHERE i + 1 < $scores)
            INSERT OR IGNORE INTO all_scores (key, user_id, username, score, timestamp, data)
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

    /// <summary>Each returning player visits the gateway once, as at a first start: the server stores it in its own store.</summary>
    /// <exception cref="HttpRequestException">The server refused a visit; the message says how.</exception>
    public static async Task<TimeSpan> SeedOverHttpAsync(Uri backend, int players)
    {
        var clock = Stopwatch.StartNew();
        using var client = new HttpClient();
        await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (index, cancellation) =>
        {
            using var request = ConfigRequestSource.Visit(backend, PlayerId(index));
            using var response = await client.SendAsync(request, cancellation);
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException($"the visit of {PlayerId(index)} was answered {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync(cancellation)}");
            }
        });
        return clock.Elapsed;
    }

    public static async Task<TimeSpan> SeedPostgresAsync(string connectionString, int players, int scores)
    {
        var clock = Stopwatch.StartNew();
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"""
            INSERT INTO players SELECT 'load-player-' || i, 'com.nestfall.game', '{Properties}', 0, 0 FROM generate_series(0, @players - 1) i
                ON CONFLICT DO NOTHING;
            INSERT INTO variant_assignments SELECT 'load-player-' || i, 'speed_test', 'control', 0 FROM generate_series(0, @players - 1) i
                ON CONFLICT DO NOTHING;
            INSERT INTO leaderboard_scores (key, user_id, username, score, stamped_s, data)
            SELECT 'load-score-' || i, 'load-player-' || (i % @players), 'Player ' || (i % @players), (i::bigint * 7919) % 100000,
                @now - i, @emptyData FROM generate_series(0, @scores - 1) i
                ON CONFLICT DO NOTHING;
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
