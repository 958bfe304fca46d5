/*
 * Builds a backend.db by hand with an earlier schema, starts the backend on it twice and compares
 * the places its score store gives with a plain count over a list kept in memory. Both tests go
 * through MigratesAsync and differ only in the schema text. The list is the expected truth, so a
 * record written to the file or the store must be in it too. The folder outlives the first stop,
 * so the second start meets a file the backend has already brought up to date.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Leaderboard;
using Nestfall.Backend.Tests.Stores;

namespace Nestfall.Backend.Tests;

/// <summary>
/// The score counts behind a place in the SQLite file, on a file an earlier build made: with the records alone, or
/// with the single running total and its triggers that build kept.
/// </summary>
public sealed class SqliteScoreCountsTests : StoreTests
{
    private const long Day = 86_400;
    /// <summary>
    /// A whole multiple of Day, so adding days lands on a day's first second. At 63,849,859,200 it
    /// is past the range of int, hence the long constants.
    /// </summary>
    private const long FirstDay = 739_003 * Day;

    private const string RecordsTable = """
        CREATE TABLE all_scores (
            id INTEGER PRIMARY KEY,
            key TEXT NOT NULL UNIQUE,
            user_id TEXT NOT NULL,
            username TEXT NOT NULL,
            score INTEGER NOT NULL,
            timestamp INTEGER NOT NULL,
            data TEXT NOT NULL
        );
        CREATE INDEX all_scores_by_score ON all_scores (score DESC, timestamp, id);
        """;

    /// <summary>
    /// Runs after RecordsTable, because the triggers name all_scores. The row with id 1 has to be
    /// there first: an UPDATE that finds no row changes nothing and raises no error.
    /// </summary>
    private const string RunningTotal = """
        CREATE TABLE score_totals (id INTEGER PRIMARY KEY CHECK (id = 1), records INTEGER NOT NULL);
        INSERT INTO score_totals (id, records) VALUES (1, 0);
        CREATE TRIGGER all_scores_counted AFTER INSERT ON all_scores
        BEGIN
            UPDATE score_totals SET records = records + 1 WHERE id = 1;
        END;
        CREATE TRIGGER all_scores_uncounted AFTER DELETE ON all_scores
        BEGIN
            UPDATE score_totals SET records = records - 1 WHERE id = 1;
        END;
        """;

    [StoreFact]
    public Task Records_stored_before_there_were_counts_are_counted_and_new_ones_join_them() => MigratesAsync(RecordsTable);

    [StoreFact]
    public Task A_file_with_the_running_total_gets_counts_and_loses_the_total() => MigratesAsync(RecordsTable + RunningTotal);

    /// <summary>
    /// Records stored under <paramref name="earlierSchema"/> keep their places, exact against a plain count, through
    /// the first start of this build and a second one, and records added after each start are counted with them.
    /// </summary>
    private static async Task MigratesAsync(string earlierSchema)
    {
        var folder = Directory.CreateTempSubdirectory("nestfall-backend-").FullName;
        // The fixed seed gives the same records on each run, so a failure can be repeated.
        var random = new Random(5);
        // Neighbouring values stand on both sides of 64, 1024 and 8192, where a count kept by
        // ranges could be off by one. Ten values for 60 records also force ties.
        long[] scores = [1, 63, 64, 1023, 1024, 1025, 8191, 8192, 9000, 500_000];
        // Each timestamp is the first or last second of one of three days: draws of 1 and 1 give
        // FirstDay + 2 * Day - 1, the end of the second day. ToList fixes the draws, since a lazy
        // query would make new ones at each enumeration.
        var stored = Enumerable.Range(0, 60)
            .Select(i => new ScoreRecord($"old{i}", $"user{i % 7}", "Old", scores[random.Next(scores.Length)], FirstDay + random.Next(0, 3) * Day + random.Next(0, 2) * (Day - 1), "{}"))
            .ToList();
        // Without pooling, disposing really closes the file, so no handle is left when the backend
        // opens it.
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "backend.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The schema goes in before the rows, so the triggers, where present, count each
            // insert and the old total reaches 60.
            command.CommandText = earlierSchema;
            command.ExecuteNonQuery();
            foreach (var record in stored)
            {
                using var insert = connection.CreateCommand();
                // The id is left to SQLite, which numbers the rows upwards in list order.
                insert.CommandText = "INSERT INTO all_scores (key, user_id, username, score, timestamp, data) VALUES ($key, $user, $name, $score, $stamp, '{}');";
                insert.Parameters.AddWithValue("$key", record.Key);
                insert.Parameters.AddWithValue("$user", record.UserId);
                insert.Parameters.AddWithValue("$name", record.Username);
                insert.Parameters.AddWithValue("$score", record.Score);
                insert.Parameters.AddWithValue("$stamp", record.Timestamp);
                insert.ExecuteNonQuery();
            }
        }
        // 0 lies before each record, FirstDay is the earliest timestamp possible, FirstDay + 1
        // falls just inside a day, and the last two are the first seconds of later days.
        long[] starts = [0, FirstDay, FirstDay + 1, FirstDay + Day, FirstDay + 2 * Day];

        for (var start = 0; start < 2; start++)
        {
            var backend = await RunningBackend.StartAsync(Experiments.TwoVariants, folder);
            try
            {
                var store = backend.Host.Services.GetRequiredService<IScoreStore>();
                // Checked before anything is added, so a fault in carrying over old records is
                // told apart from one in counting new ones.
                await ScoreStoreTests.AssertPlacesMatchAPlainCountAsync(store, stored, starts);
                // 64 can tie with old records; the other score is 9000 on the first start and 9001
                // on the second. The start number in the key keeps keys unique across both.
                foreach (var score in new long[] { 64, 9000 + start })
                {
                    var record = new ScoreRecord($"new{start}-{score}", $"user{score % 7}", "New", score, FirstDay + Day + start, "{}");
                    await store.AddScoreAsync(record, default);
                    stored.Add(record);
                }
                await ScoreStoreTests.AssertPlacesMatchAPlainCountAsync(store, stored, starts);
                // sqlite_master lists tables and triggers alike, so one count covers all three
                // names.
                Assert.Equal(0L, ObjectsNamed(backend.DatabasePath, "score_totals", "all_scores_counted", "all_scores_uncounted"));
            }
            finally
            {
                // The first backend leaves its folder for the second; the second takes it away.
                if (start == 0)
                    await backend.StopAsync();
                else
                    await backend.DisposeAsync();
            }
        }
    }

    private static long ObjectsNamed(string databasePath, params string[] names)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // Only placeholders are put into the text, $n0, $n1, $n2 for three names; the names
        // themselves are bound below.
        command.CommandText = $"SELECT COUNT(*) FROM sqlite_master WHERE name IN ({string.Join(", ", names.Select((_, i) => "$n" + i))});";
        for (var i = 0; i < names.Length; i++)
            command.Parameters.AddWithValue("$n" + i, names[i]);
        // COUNT yields one row holding a 64-bit integer, so the boxed value must be unboxed as
        // long; a cast to int would throw.
        return (long)command.ExecuteScalar()!;
    }
}
