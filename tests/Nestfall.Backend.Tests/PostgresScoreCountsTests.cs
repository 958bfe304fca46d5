using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Leaderboard;
using Nestfall.Backend.Tests.Stores;
using Npgsql;

namespace Nestfall.Backend.Tests;

/// <summary>The score-bucket counts behind a place on PostgreSQL, on a database that held records before them.</summary>
public sealed class PostgresScoreCountsTests : StoreTests, IPostgresTests
{
    [StoreFact]
    public async Task Records_stored_before_the_counts_existed_are_counted_and_new_ones_join_them()
    {
        await using (var connection = new NpgsqlConnection(Postgres))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand("""
                CREATE TABLE leaderboard_scores (
                    seq bigint GENERATED ALWAYS AS IDENTITY UNIQUE,
                    key text PRIMARY KEY,
                    user_id text NOT NULL,
                    username text NOT NULL,
                    score bigint NOT NULL,
                    stamped_s bigint NOT NULL,
                    data text NOT NULL
                );
                INSERT INTO leaderboard_scores (key, user_id, username, score, stamped_s, data) VALUES
                    ('a', 'old1', 'Old', 90000, 100, '{}'), ('b', 'old2', 'Old', 5000, 200, '{}'), ('c', 'old3', 'Old', 3000, 300, '{}');
                """, connection);
            await command.ExecuteNonQueryAsync();
        }
        await using var backend = await StartAsync(Experiments.TwoVariants);
        var store = backend.Host.Services.GetRequiredService<IScoreStore>();
        await store.AddScoreAsync(new ScoreRecord("d", "new", "New", 4_000, 400, "{}"), default);

        var standing = await store.StandingAsync("new", 0, default);
        var lowest = await store.StandingAsync("old3", 0, default);

        Assert.Equal(("d", 3L), (standing!.Value.Record.Key, standing.Value.Rank));
        Assert.Equal(4L, lowest!.Value.Rank);
    }
}
