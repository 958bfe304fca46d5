/*
 * Measures leaderboard queries over HTTP against a backend started in this process on a temporary
 * database. RunAsync starts the backend, writes old records straight into its database, adds
 * today's scores through the HTTP endpoints, and then measures three paths one after another with
 * the same client. The backend must start before the seeding, which inserts into a table it does
 * not create. The exit code is 0 when every request succeeded, 1 when some failed and 2 for bad
 * arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Nestfall.Backend.Hosting;

namespace Nestfall.LoadTest;

/// <summary>
/// The leaderboard query under load: a backend on a fresh SQLite file holding many records from before this
/// week and a few players' records of today, asked for the three periods with a player's standing, over many
/// connections. The health endpoint runs the same way first, as the plain peer that shows the HTTP cost alone.
/// </summary>
internal static class LeaderboardLoad
{
    public const string Usage = "usage: Nestfall.LoadTest leaderboard [--records 1000000] [--connections 16] [--seconds 10]";
    /// <summary>
    /// Record i belongs to player i % Players, so a million records give each player ten, and fewer
    /// than 100,000 records leave the highest player numbers without any.
    /// </summary>
    private const int Players = 100_000;

    public static async Task<int> RunAsync(string[] args)
    {
        var (records, connections, seconds) = (1_000_000, 16, 10);
        for (var index = 0; index + 1 < args.Length; index += 2)
        {
            // NumberStyles.None accepts digits only, so signs, spaces and separators fail, as do
            // zero and numbers too large for an int. A failed value matches none of the option
            // cases and ends in the usage text.
            var ok = int.TryParse(args[index + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0;
            switch (args[index])
            {
                case "--records" when ok: records = value; break;
                case "--connections" when ok: connections = value; break;
                case "--seconds" when ok: seconds = value; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        var folder = Directory.CreateTempSubdirectory("nestfall-leaderboard-load-").FullName;
        try
        {
            var experiments = Path.Combine(folder, "experiments.json");
            await File.WriteAllTextAsync(experiments, """{ "configs": {}, "tests": [] }""");
            // Declared inside the try block so that the backend is disposed before the finally
            // block deletes the folder holding its database.
            await using var backend = await BackendHost.StartAsync(new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db"), ExperimentsPath = experiments, LogInformation = false });
            var now = DateTime.UtcNow;
            // DayOfWeek starts at Sunday = 0; adding 6 modulo 7 turns it into days since Monday.
            // Wednesday (3) goes back 2 days, Sunday (0) goes back 6, and Monday stays where it
            // is.
            var weekStart = now.Date.AddDays(-(((int)now.DayOfWeek + 6) % 7));
            var seeding = Stopwatch.StartNew();
            // The newest seeded record lies one second before Monday midnight UTC, so none of them
            // falls in today's or this week's period; they weigh on the all-time period alone.
            Seed(Path.Combine(folder, "backend.db"), records, Seconds(weekStart) - 1);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{records} older records inserted in {seeding.Elapsed.TotalSeconds:F1} s"));
            // The connection limit equals the number of workers, so no worker waits for another's
            // connection.
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections }) { BaseAddress = backend.BaseAddress };
            await AddTodaysScoresAsync(client);

            // The since list holds the starts of today, of this week and of all time (0). The text
            // ends in an empty user_id so that a player can be appended, or the whole parameter
            // cut off.
            var query = $"leaderboard/all_scores.json?orderBy=%22score%22&limitToLast=8&since={Seconds(now.Date)},{Seconds(weekStart)},0&user_id=";
            var health = await MeasureAsync(client, connections, seconds, worker => "health");
            var tops = await MeasureAsync(client, connections, seconds, worker => query[..^"&user_id=".Length]);
            // Multiplying by 7919 spreads the workers over the seeded players: worker 1 asks for
            // old7919, and worker 13 for old2947 (102,947 % 100,000). Each worker keeps its player
            // for the whole measurement.
            var board = await MeasureAsync(client, connections, seconds, worker => query + "old" + (worker * 7919 % Players));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{connections} connections, {seconds} s each"));
            Console.WriteLine("health (plain peer):             " + health);
            Console.WriteLine("three periods' tops:             " + tops);
            Console.WriteLine("tops and a player's three ranks: " + board);
            return health.Failed + tops.Failed + board.Failed == 0 ? 0 : 1;
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after they are disposed,
            // which would stop the folder from being deleted on Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Whole seconds counted from the start of year 1, not from 1970. The seeded timestamps and the
    /// since values both come from here, so they must change together.
    /// </summary>
    private static long Seconds(DateTime utc) => utc.Ticks / TimeSpan.TicksPerSecond;

    private static void Seed(string databasePath, int records, long latest)
    {
        var random = new Random(5);
        using var connection = new SqliteConnection($"Data Source={databasePath}");
        connection.Open();
        // A single transaction spares a commit for every row, which would dominate the seeding
        // time; the parameters are likewise created once and only given new values in the loop.
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO all_scores (key, user_id, username, score, timestamp, data) VALUES ($key, $user, 'user', $score, $timestamp, '{}');";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var user = insert.Parameters.Add("$user", SqliteType.Text);
        var score = insert.Parameters.Add("$score", SqliteType.Integer);
        var timestamp = insert.Parameters.Add("$timestamp", SqliteType.Integer);
        for (var i = 0; i < records; i++)
        {
            key.Value = "old" + i.ToString(CultureInfo.InvariantCulture);
            user.Value = "old" + (i % Players).ToString(CultureInfo.InvariantCulture);
            score.Value = random.Next(1, 500_000);
            // Spreads the records over the 365 days that end at latest.
            timestamp.Value = latest - random.Next(0, 365 * 86_400);
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>A few players' records of today, added as the game adds them.</summary>
    private static async Task AddTodaysScoresAsync(HttpClient client)
    {
        // Scores run from 10 to 29, each from its own device, which must register first to get the
        // token that its score is sent with.
        for (var i = 0; i < 20; i++)
        {
            var device = "today" + i.ToString(CultureInfo.InvariantCulture);
            using var registered = await client.PostAsync("leaderboard/devices", Json($$"""{"device_id": "{{device}}"}"""));
            using var token = JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
            using var request = new HttpRequestMessage(HttpMethod.Post, "leaderboard/all_scores.json")
            {
                Content = Json($$"""{"user_id": "{{device}}", "username": "user{{i}}", "score": {{10 + i}}}"""),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token.RootElement.GetProperty("token").GetString());
            using var added = await client.SendAsync(request);
            added.EnsureSuccessStatusCode();
        }
    }

    private static StringContent Json(string json) => new(json, Encoding.UTF8, "application/json");

    /// <summary>
    /// Runs one worker per connection, each sending its next request only when the last has been
    /// answered, until the shared clock passes the end. A request begun before the end is still
    /// finished and counted.
    /// </summary>
    private static async Task<Figures> MeasureAsync(HttpClient client, int connections, int seconds, Func<int, string> pathOf)
    {
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromSeconds(seconds);
        var workers = Enumerable.Range(0, connections).Select(worker => Task.Run(async () =>
        {
            var latencies = new List<double>();
            var failed = 0;
            var path = pathOf(worker);
            while (clock.Elapsed < end)
            {
                var started = clock.Elapsed;
                using var response = await client.GetAsync(path);
                await response.Content.ReadAsByteArrayAsync();
                // Only successful answers give a latency. An exception thrown by the client is not
                // counted as a failure; it ends the measurement through WhenAll.
                if (response.IsSuccessStatusCode)
                    latencies.Add((clock.Elapsed - started).TotalMilliseconds);
                else
                    failed++;
            }
            return (latencies, failed);
        })).ToArray();
        var results = await Task.WhenAll(workers);
        var all = results.SelectMany(r => r.latencies).Order().ToArray();
        return new Figures(all.Length / (double)seconds, At(all, 0.5), At(all, 0.99), results.Sum(r => r.failed));
    }

    /// <summary>
    /// Nearest-rank percentile on ascending values: with 150 samples, a share of 0.99 gives
    /// ceil(148.5) - 1 = index 148. No samples give 0.
    /// </summary>
    private static double At(double[] sorted, double share) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    private sealed record Figures(double PerSecond, double P50, double P99, int Failed)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{PerSecond:F0} requests/s, p50 {P50:F1} ms, p99 {P99:F1} ms, {Failed} failed");
    }
}
