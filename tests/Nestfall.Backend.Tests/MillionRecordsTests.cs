/*
 * Checks leaderboard tables and ranks when a million older records lie beneath four new ones. The
 * old records go straight into the running backend's SQLite file, while the new ones are submitted
 * by two registered devices under a test clock. Expected all-time results are computed from the
 * old scores that the insert returns.
 */
using Microsoft.Data.Sqlite;
using static Nestfall.Backend.Tests.Leaderboard;

namespace Nestfall.Backend.Tests;

public sealed class MillionRecordsTests
{
    private const int OldRecords = 1_000_000;

    [Fact]
    public async Task Todays_and_this_weeks_tables_and_the_ranks_are_right_under_a_million_older_records()
    {
        await using var board = await StartAsync();
        var oldScores = InsertOldRecords(board.Backend.DatabasePath);
        var tokens = new Dictionary<string, string>();
        foreach (var device in new[] { "me", "rival" })
            tokens[device] = await board.RegisterAsync(device);
        // An earlier day of the same week: these two scores must count for the week but not for
        // today.
        board.Clock.Now = new DateTimeOffset(2026, 12, 22, 9, 0, 0, TimeSpan.Zero);
        await board.SubmitOkAsync(tokens["rival"], "rival", 900_000);
        await board.SubmitOkAsync(tokens["me"], "me", 700);
        board.Clock.Now = Now;
        await board.SubmitOkAsync(tokens["rival"], "rival", 40);
        await board.SubmitOkAsync(tokens["me"], "me", 55);

        var (today, week, allTime) = await board.PeriodsAsync("me") switch { var p => (p[0], p[1], p[2]) };

        Assert.Equal([55L, 40L], TopScores(today));
        Assert.Equal([900_000L, 700L, 55L, 40L], TopScores(week));
        // Old scores end at 499,999, so the 900,000 leads, followed by the seven best of the rest.
        var everything = oldScores.Concat([900_000L, 700L, 40L, 55L]).OrderDescending().Take(8).ToArray();
        Assert.Equal(everything, TopScores(allTime));
        Assert.Equal(1L, Rank(today));
        // The rank belongs to the player's last record, the 55, behind 900,000 and 700; their
        // better 700 would give 2.
        Assert.Equal(3L, Rank(week));
        // The player's last record of all time is the 55: behind every old record of 55 or more (the equal ones are
        // older), the 900,000 and the 700.
        Assert.Equal(oldScores.Count(score => score >= 55) + 2L + 1L, Rank(allTime));
    }

    /// <summary>Old records, all from before this week, in one transaction; returns their scores.</summary>
    private static long[] InsertOldRecords(string databasePath)
    {
        // The fixed seed gives the same scores and stamps in each run.
        var random = new Random(11);
        var scores = new long[OldRecords];
        var latest = WeekStart - 1;
        using var connection = new SqliteConnection($"Data Source={databasePath}");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        // Created after the transaction began, so the command takes part in it; a million separate
        // commits would be far slower.
        using var insert = connection.CreateCommand();
        insert.CommandText = """
            INSERT INTO all_scores (key, user_id, username, score, timestamp, data)
            VALUES ($key, $user, 'user', $score, $timestamp, '{}');
            """;
        // The parameters are bound once, and the loop changes only their values.
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var user = insert.Parameters.Add("$user", SqliteType.Text);
        var score = insert.Parameters.Add("$score", SqliteType.Integer);
        var timestamp = insert.Parameters.Add("$timestamp", SqliteType.Integer);
        for (var i = 0; i < OldRecords; i++)
        {
            scores[i] = random.Next(1, 500_000);
            key.Value = "old" + i;
            // 50,000 users with 20 records each.
            user.Value = "old" + (i % 50_000);
            score.Value = scores[i];
            timestamp.Value = latest - random.Next(0, 365 * 86_400);
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
        return scores;
    }
}
