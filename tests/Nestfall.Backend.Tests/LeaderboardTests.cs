/*
 * Runs leaderboard scenarios over HTTP on a backend started for the test at hand, with a clock
 * that the test moves by hand, so periods, hourly limits and the age of kept lists follow from the
 * times in the code. A test first registers a device, because submitting needs the token that
 * registration hands back, and then reads the lists to see what was stored. PeriodsAsync gives
 * today, this week and all time in that order, which the indexes 0, 1 and 2 rely on. The scenarios
 * sit in an abstract class, and two empty subclasses run them on SQLite and on Postgres.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Leaderboard;
using Nestfall.Backend.Tests.Stores;
using static Nestfall.Backend.Tests.Leaderboard;

namespace Nestfall.Backend.Tests;

/// <summary>The leaderboard's periods, ranks and limits over HTTP, run against each store.</summary>
public abstract class LeaderboardTests : StoreTests
{
    /// <summary>
    /// Places records on both sides of the period borders by moving the clock before a submission.
    /// Device-a holds the best score, 50, but its latest record is the 30, and the ranks are
    /// counted from that one.
    /// </summary>
    [StoreFact]
    public async Task Records_fall_into_the_periods_of_the_servers_time_and_a_player_ranks_by_their_last_record()
    {
        await using var board = await Leaderboard.StartAsync(postgres: Postgres);
        var a = await board.RegisterAsync("device-a");
        var b = await board.RegisterAsync("device-b");

        board.Clock.Now = Now.AddDays(-7);
        // The record says it is from today; the server's time puts it in last week.
        using (var stamped = await board.SubmitAsync(a, $$"""{"user_id": "device-a", "username": "u", "score": 50, "timestamp": {{Seconds(Now)}}}"""))
            Assert.Equal(HttpStatusCode.BadRequest, stamped.StatusCode);
        // The body with its own timestamp got 400 and left nothing behind, so this is the only 50
        // in the all-time list below.
        await board.SubmitOkAsync(a, "device-a", 50);
        // Midnight on the Monday of the current week, the first instant that still counts as this
        // week.
        board.Clock.Now = new DateTimeOffset(2026, 12, 21, 0, 0, 0, TimeSpan.Zero);
        await board.SubmitOkAsync(b, "device-b", 40);
        // One second before today begins: the 35 has to miss today's list and still be in the
        // week's.
        board.Clock.Now = Now.Date.AddTicks(-TimeSpan.TicksPerSecond);
        await board.SubmitOkAsync(b, "device-b", 35);
        board.Clock.Now = Now;
        await board.SubmitOkAsync(a, "device-a", 30);
        await board.SubmitOkAsync(b, "device-b", 20);

        var (today, week, allTime) = await board.PeriodsAsync("device-a") switch { var p => (p[0], p[1], p[2]) };

        Assert.Equal([30L, 20L], TopScores(today));
        Assert.Equal([40L, 35L, 30L, 20L], TopScores(week));
        Assert.Equal([50L, 40L, 35L, 30L, 20L], TopScores(allTime));
        // The 30 comes first today (30, 20), third in the week (40, 35, 30) and fourth of all time
        // (50, 40, 35, 30).
        Assert.Equal((1L, 3L, 4L), (Rank(today), Rank(week), Rank(allTime)));
        Assert.Equal(30, allTime.GetProperty("user_score").GetProperty("score").GetInt64());
        // A device without records still gets its periods, with -1 in place of a rank.
        var nobody = await board.PeriodsAsync("device-c");
        Assert.All(nobody, period => Assert.Equal(-1L, Rank(period)));
    }

    /// <summary>
    /// Device b submits first although it registers second and its id sorts later, so neither
    /// registration order nor id order could produce the expected b, a.
    /// </summary>
    [StoreFact]
    public async Task Equal_scores_rank_the_earlier_record_first()
    {
        await using var board = await Leaderboard.StartAsync(postgres: Postgres);
        var a = await board.RegisterAsync("a");
        var b = await board.RegisterAsync("b");
        await board.SubmitOkAsync(b, "b", 9);
        board.Clock.Now = Now.AddMinutes(1);
        await board.SubmitOkAsync(a, "a", 9);

        var today = (await board.PeriodsAsync("a"))[0];

        Assert.Equal(["b", "a"], today.GetProperty("top").EnumerateArray().Select(r => r.GetProperty("user_id").GetString()));
        Assert.Equal(2L, Rank(today));
    }

    /// <summary>
    /// Refusals come before the accepted records on purpose: the limit of three must still be whole
    /// after them, which shows that a 401 uses up none of it.
    /// </summary>
    [StoreFact]
    public async Task Only_the_devices_own_token_writes_its_scores_and_only_so_many_an_hour()
    {
        await using var board = await Leaderboard.StartAsync(scoresPerHour: 3, postgres: Postgres);
        var a = await board.RegisterAsync("device-a");
        var b = await board.RegisterAsync("device-b");
        using (var again = await board.Client.PostAsync(DevicesPath, Json("""{"device_id": "device-a"}""")))
            Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);

        // No token, an empty one, another device's valid one, the right one with a character
        // added, and plain nonsense must get the same answer.
        foreach (var token in new[] { null, "", b, a + "x", "not-a-token" })
        {
            using var refused = await board.SubmitAsync(token, Score("device-a", 5));
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }
        using (var unknown = await board.SubmitAsync(a, Score("device-z", 5)))
            Assert.Equal(HttpStatusCode.Unauthorized, unknown.StatusCode);

        for (var i = 0; i < 3; i++)
            await board.SubmitOkAsync(a, "device-a", 5);
        using (var fourth = await board.SubmitAsync(a, Score("device-a", 5)))
            Assert.Equal(HttpStatusCode.TooManyRequests, fourth.StatusCode);
        // The limit is counted per device, so b may still submit while a is held back.
        await board.SubmitOkAsync(b, "device-b", 5);
        // Just over an hour after a's three records, so they no longer count against it.
        board.Clock.Now = Now.AddMinutes(61);
        await board.SubmitOkAsync(a, "device-a", 5);
        // Three from a, one from b and one more from a make five; the fourth attempt, answered
        // with 429, must not be among them.
        Assert.Equal(5, (await board.PeriodsAsync("device-a"))[2].GetProperty("top").GetArrayLength());
    }

    /// <summary>
    /// A device may bring its own token. Repeating the registration with that token gives 200
    /// instead of 201, while a different token, no token, or a claim on an id whose token the
    /// server made gives 409.
    /// </summary>
    [StoreFact]
    public async Task A_device_with_its_own_token_registers_again_with_it_and_no_other_registration_takes_the_id()
    {
        await using var board = await Leaderboard.StartAsync(postgres: Postgres);
        // Both tokens are 44 characters long, and this one also carries a hyphen, an underscore, a
        // capital and a digit.
        var own = new string('a', 40) + "-_Z9";
        var other = new string('b', 44);
        async Task<HttpStatusCode> RegisterAsync(string device, string? token)
        {
            var body = token is null ? $$"""{"device_id": "{{device}}"}""" : $$"""{"device_id": "{{device}}", "token": "{{token}}"}""";
            using var response = await board.Client.PostAsync(DevicesPath, Json(body));
            // A successful answer must repeat the token that was sent; a conflict is not read,
            // since only its status matters.
            if (response.IsSuccessStatusCode)
                Assert.Equal(token, (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString());
            return response.StatusCode;
        }

        // The first answer lost: the device asks again with the same token.
        var first = await RegisterAsync("device-a", own);
        var again = await RegisterAsync("device-a", own);
        var takeOver = await RegisterAsync("device-a", other);
        var tokenless = await RegisterAsync("device-a", null);
        var madeHere = await board.RegisterAsync("device-b");
        var claimed = await RegisterAsync("device-b", own);

        Assert.Equal((HttpStatusCode.Created, HttpStatusCode.OK), (first, again));
        Assert.Equal((HttpStatusCode.Conflict, HttpStatusCode.Conflict, HttpStatusCode.Conflict), (takeOver, tokenless, claimed));
        // Submitting after the refused registrations shows that they did not replace either
        // device's token.
        await board.SubmitOkAsync(own, "device-a", 7);
        await board.SubmitOkAsync(madeHere, "device-b", 8);
        using (var refused = await board.SubmitAsync(other, Score("device-a", 9)))
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        var store = board.Backend.Host.Services.GetRequiredService<IScoreStore>();
        // The store holds the SHA-256 of the token's UTF-8 bytes, not the token itself.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(own)), await store.TokenHashAsync("device-a", default));
    }

    /// <summary>
    /// Sends 60 records at once against a limit of 20. A server that counted first and stored later
    /// without guarding the gap between the two could let extra records through, so the counts must
    /// match exactly.
    /// </summary>
    [StoreFact]
    public async Task A_burst_of_records_from_one_device_stores_no_more_than_the_hourly_limit()
    {
        const int Limit = 20;
        await using var board = await Leaderboard.StartAsync(scoresPerHour: Limit, postgres: Postgres);
        var token = await board.RegisterAsync("burst");

        // Select is lazy: no request starts until WhenAll walks the sequence, and it then starts
        // them without waiting for earlier answers.
        var sent = Enumerable.Range(1, 3 * Limit).Select(async score =>
        {
            using var response = await board.SubmitAsync(token, Score("burst", score));
            return response.StatusCode;
        });
        var answers = await Task.WhenAll(sent);

        Assert.Equal(Limit, answers.Count(status => status == HttpStatusCode.OK));
        Assert.Equal(2 * Limit, answers.Count(status => status == HttpStatusCode.TooManyRequests));
        // Asks for up to 100 entries so that the list's own length cannot hide records stored
        // beyond the 20.
        Assert.Equal(Limit, (await board.PeriodsAsync("burst", limit: 100))[2].GetProperty("top").GetArrayLength());
    }

    /// <summary>
    /// A list is served from memory until it is one second old. The lists are read as "nobody",
    /// because a player with records of their own would have new ones merged in, as the next test
    /// shows.
    /// </summary>
    [StoreFact]
    public async Task A_top_list_is_read_again_once_a_second_old_by_the_clock_and_is_kept_apart_per_period_and_length()
    {
        await using var board = await Leaderboard.StartAsync(postgres: Postgres);
        var a = await board.RegisterAsync("a");
        var b = await board.RegisterAsync("b");
        board.Clock.Now = Now.AddDays(-1);
        await board.SubmitOkAsync(a, "a", 90);
        board.Clock.Now = Now;
        await board.SubmitOkAsync(a, "a", 40);
        // Reading today's list alone first means that it, with only the 40, must not be handed out
        // for the week or for all time.
        var todayAlone = await board.Client.GetFromJsonAsync<JsonElement>($"{ScoresPath}?orderBy=%22score%22&since={TodayStart}");

        var periods = await board.PeriodsAsync("nobody");
        // The 70 arrives after the lists were read, so it shows whether a later answer was kept or
        // read anew.
        await board.SubmitOkAsync(b, "b", 70);
        var justAfter = await board.PeriodsAsync("nobody");
        board.Clock.Now = Now.AddMilliseconds(999);
        var almostASecond = await board.PeriodsAsync("nobody");
        // Same instant as the read above, but a length of 1 has no kept list yet, so it is read
        // now and already finds the 70.
        var shorter = await board.PeriodsAsync("nobody", limit: 1);
        // Exactly one second after the first read, which is already old enough for a new one.
        board.Clock.Now = Now.AddSeconds(1);
        var aSecond = await board.PeriodsAsync("nobody");

        Assert.Equal([40L], TopScores(todayAlone.GetProperty("periods")[0]));
        Assert.Equal([40L], TopScores(periods[0]));
        Assert.Equal([90L, 40L], TopScores(periods[1]));
        Assert.Equal([40L], TopScores(justAfter[0]));
        Assert.Equal([90L, 40L], TopScores(almostASecond[2]));
        Assert.Equal([70L], TopScores(shorter[0]));
        Assert.Equal([90L], TopScores(shorter[2]));
        Assert.Equal([70L, 40L], TopScores(aSecond[0]));
        Assert.Equal([90L, 70L, 40L], TopScores(aSecond[1]));
    }

    /// <summary>
    /// The lists are read and kept before "me" submits, and the clock stays put, so whatever "me"
    /// sees of their own records must have been merged into the kept list for that answer.
    /// </summary>
    [StoreFact]
    public async Task The_asking_player_sees_their_own_new_records_in_their_places_in_a_kept_top_list()
    {
        await using var board = await Leaderboard.StartAsync(postgres: Postgres);
        var tokens = new Dictionary<string, string>();
        foreach (var device in new[] { "me", "x", "y" })
            tokens[device] = await board.RegisterAsync(device);
        using (var withData = await board.SubmitAsync(tokens["x"], """{"user_id": "x", "username": "X", "score": 50, "data": {"eggs": [1, 2]}}"""))
            Assert.Equal(HttpStatusCode.OK, withData.StatusCode);
        await board.SubmitOkAsync(tokens["y"], "y", 30);
        var before = (await board.PeriodsAsync("nobody"))[0];
        var beforeInOne = (await board.PeriodsAsync("nobody", limit: 1))[0];

        // In the same second as the lists were read: the 30 ties the other 30 in score and stamp, and comes after it.
        await board.SubmitOkAsync(tokens["me"], "me", 30);
        using (var withData = await board.SubmitAsync(tokens["me"], """{"user_id": "me", "username": "Me", "score": 60, "data": {"eggs": 4}}"""))
            Assert.Equal(HttpStatusCode.OK, withData.StatusCode);
        var mine = (await board.PeriodsAsync("me"))[0];
        var mineInOne = (await board.PeriodsAsync("me", limit: 1))[0];
        var someoneElses = (await board.PeriodsAsync("nobody"))[0];
        var listedOnes = (await board.PeriodsAsync("x"))[0];

        Assert.Equal([50L, 30L], TopScores(before));
        Assert.Equal([50L], TopScores(beforeInOne));
        Assert.Equal(["me", "x", "y", "me"], mine.GetProperty("top").EnumerateArray().Select(r => r.GetProperty("user_id").GetString()));
        // The kept list held 50 and 30; the 60 goes in front, and the new 30 goes behind y's equal
        // one.
        Assert.Equal([60L, 50L, 30L, 30L], TopScores(mine));
        // Both of the player's records bear the same stamp, and the one reported is the 30 in
        // fourth place.
        Assert.Equal((4L, 30L), (Rank(mine), mine.GetProperty("user_score").GetProperty("score").GetInt64()));
        // The merged list is cut to the asked length again, so the 60 pushes the 50 out.
        Assert.Equal([60L], TopScores(mineInOne));
        // Spaces are dropped so that a store may lay out the JSON in its own way. A record sent
        // without data reads back as an empty object.
        Assert.Equal(["""{"eggs":4}""", """{"eggs":[1,2]}""", "{}", "{}"], mine.GetProperty("top").EnumerateArray().Select(r => r.GetProperty("data").GetRawText().Replace(" ", "")));
        // The merge must not write into the kept list, or other players would see the new records
        // here.
        Assert.Equal([50L, 30L], TopScores(someoneElses));
        // The kept list already holds x's record: x's own copy of it is not listed a second time.
        Assert.Equal([50L, 30L], TopScores(listedOnes));
    }
}

public sealed class SqliteLeaderboardTests : LeaderboardTests;

/// <summary>
/// xUnit finds inherited tests in a concrete class, so an empty body is enough.
/// </summary>
public sealed class PostgresLeaderboardTests : LeaderboardTests, IPostgresTests;
