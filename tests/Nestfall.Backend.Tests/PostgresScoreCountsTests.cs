using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Leaderboard;
using Nestfall.Backend.Tests.Stores;
using Npgsql;

namespace Nestfall.Backend.Tests;

/// <summary>
/// The score-bucket counts behind a place on PostgreSQL, on a database that an earlier build made: with no counts
/// at all, or with the single level of 1,024-wide buckets and its trigger.
/// </summary>
public sealed class PostgresScoreCountsTests : StoreTests, IPostgresTests
{
    private const long Day = 86_400;
    private const long FirstDay = 739_003 * Day;

    private const string RecordsTable = """
        CREATE TABLE leaderboard_scores (
            seq bigint GENERATED ALWAYS AS IDENTITY UNIQUE,
            key text PRIMARY KEY,
            user_id text NOT NULL,
            username text NOT NULL,
            score bigint NOT NULL,
            stamped_s bigint NOT NULL,
            data text NOT NULL
        );
        """;

    /// <summary>What the build before the fine buckets made: one bucket level, per day and of all time.</summary>
    private const string SingleLevelCounts = """
        CREATE INDEX leaderboard_scores_in_bucket ON leaderboard_scores ((score >> 10), stamped_s) INCLUDE (score, seq);
        CREATE TABLE leaderboard_day_buckets (day bigint NOT NULL, bucket bigint NOT NULL, records bigint NOT NULL, PRIMARY KEY (day, bucket));
        CREATE TABLE leaderboard_buckets (bucket bigint PRIMARY KEY, records bigint NOT NULL);
        CREATE FUNCTION leaderboard_count_added() RETURNS trigger LANGUAGE plpgsql AS $count$
        BEGIN
            INSERT INTO leaderboard_day_buckets AS kept (day, bucket, records)
                SELECT stamped_s / 86400, score >> 10, count(*) FROM added GROUP BY 1, 2 ORDER BY 1, 2
                ON CONFLICT (day, bucket) DO UPDATE SET records = kept.records + excluded.records;
            INSERT INTO leaderboard_buckets AS kept (bucket, records)
                SELECT score >> 10, count(*) FROM added GROUP BY 1 ORDER BY 1
                ON CONFLICT (bucket) DO UPDATE SET records = kept.records + excluded.records;
            RETURN NULL;
        END
        $count$;
        CREATE TRIGGER leaderboard_scores_counted AFTER INSERT ON leaderboard_scores
            REFERENCING NEW TABLE AS added FOR EACH STATEMENT EXECUTE FUNCTION leaderboard_count_added();
        """;

    [StoreFact]
    public Task Records_stored_before_there_were_counts_are_counted_and_new_ones_join_them() => MigratesAsync(RecordsTable);

    [StoreFact]
    public Task Counts_of_the_single_bucket_level_are_made_again_and_new_records_join_them() => MigratesAsync(RecordsTable + SingleLevelCounts);

    /// <summary>
    /// Records stored under <paramref name="earlierSchema"/> keep their places, exact against a plain count, through
    /// the first start of this build and a second one, and records added after each start are counted with them.
    /// </summary>
    private async Task MigratesAsync(string earlierSchema)
    {
        var random = new Random(5);
        long[] scores = [1, 63, 64, 1023, 1024, 1025, 8191, 8192, 9000, 500_000];
        var stored = Enumerable.Range(0, 60)
            .Select(i => new ScoreRecord($"old{i}", $"user{i % 7}", "Old", scores[random.Next(scores.Length)], FirstDay + random.Next(0, 3) * Day + random.Next(0, 2) * (Day - 1), "{}"))
            .ToList();
        await using (var connection = new NpgsqlConnection(Postgres))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(earlierSchema, connection);
            await command.ExecuteNonQueryAsync();
            // One statement, as the earlier build's trigger counts a statement's rows together.
            await using var insert = new NpgsqlCommand(
                "INSERT INTO leaderboard_scores (key, user_id, username, score, stamped_s, data) SELECT * FROM unnest(@keys, @users, @names, @scores, @stamps, @data)",
                connection);
            insert.Parameters.AddWithValue("keys", stored.Select(record => record.Key).ToArray());
            insert.Parameters.AddWithValue("users", stored.Select(record => record.UserId).ToArray());
            insert.Parameters.AddWithValue("names", stored.Select(record => record.Username).ToArray());
            insert.Parameters.AddWithValue("scores", stored.Select(record => record.Score).ToArray());
            insert.Parameters.AddWithValue("stamps", stored.Select(record => record.Timestamp).ToArray());
            insert.Parameters.AddWithValue("data", stored.Select(record => record.DataJson).ToArray());
            await insert.ExecuteNonQueryAsync();
        }
        long[] starts = [0, FirstDay, FirstDay + 1, FirstDay + Day, FirstDay + 2 * Day];

        for (var start = 0; start < 2; start++)
        {
            await using var backend = await StartAsync(Experiments.TwoVariants);
            var store = backend.Host.Services.GetRequiredService<IScoreStore>();
            await ScoreStoreTests.AssertPlacesMatchAPlainCountAsync(store, stored, starts);
            foreach (var score in new long[] { 64, 9000 + start })
            {
                var record = new ScoreRecord($"new{start}-{score}", $"user{score % 7}", "New", score, FirstDay + Day + start, "{}");
                await store.AddScoreAsync(record, default);
                stored.Add(record);
            }
            await ScoreStoreTests.AssertPlacesMatchAPlainCountAsync(store, stored, starts);
        }
    }
}
