using System.Net;
using static Nestfall.Backend.Tests.Leaderboard;

namespace Nestfall.Backend.Tests;

public sealed class LeaderboardTests
{
    [Fact]
    public async Task Records_fall_into_the_periods_of_the_servers_time_and_a_player_ranks_by_their_last_record()
    {
        await using var board = await StartAsync();
        var a = await board.RegisterAsync("device-a");
        var b = await board.RegisterAsync("device-b");

        board.Clock.Now = Now.AddDays(-7);
        // The record says it is from today; the server's time puts it in last week.
        using (var stamped = await board.SubmitAsync(a, $$"""{"user_id": "device-a", "username": "u", "score": 50, "timestamp": {{Seconds(Now)}}}"""))
            Assert.Equal(HttpStatusCode.BadRequest, stamped.StatusCode);
        await board.SubmitOkAsync(a, "device-a", 50);
        board.Clock.Now = new DateTimeOffset(2026, 12, 21, 0, 0, 0, TimeSpan.Zero);
        await board.SubmitOkAsync(b, "device-b", 40);
        board.Clock.Now = Now.Date.AddTicks(-TimeSpan.TicksPerSecond);
        await board.SubmitOkAsync(b, "device-b", 35);
        board.Clock.Now = Now;
        await board.SubmitOkAsync(a, "device-a", 30);
        await board.SubmitOkAsync(b, "device-b", 20);

        var (today, week, allTime) = await board.PeriodsAsync("device-a") switch { var p => (p[0], p[1], p[2]) };

        Assert.Equal([30L, 20L], TopScores(today));
        Assert.Equal([40L, 35L, 30L, 20L], TopScores(week));
        Assert.Equal([50L, 40L, 35L, 30L, 20L], TopScores(allTime));
        Assert.Equal((1L, 3L, 4L), (Rank(today), Rank(week), Rank(allTime)));
        Assert.Equal(30, allTime.GetProperty("user_score").GetProperty("score").GetInt64());
        var nobody = await board.PeriodsAsync("device-c");
        Assert.All(nobody, period => Assert.Equal(-1L, Rank(period)));
    }

    [Fact]
    public async Task Equal_scores_rank_the_earlier_record_first()
    {
        await using var board = await StartAsync();
        var a = await board.RegisterAsync("a");
        var b = await board.RegisterAsync("b");
        await board.SubmitOkAsync(b, "b", 9);
        board.Clock.Now = Now.AddMinutes(1);
        await board.SubmitOkAsync(a, "a", 9);

        var today = (await board.PeriodsAsync("a"))[0];

        Assert.Equal(["b", "a"], today.GetProperty("top").EnumerateArray().Select(r => r.GetProperty("user_id").GetString()));
        Assert.Equal(2L, Rank(today));
    }

    [Fact]
    public async Task Only_the_devices_own_token_writes_its_scores_and_only_so_many_an_hour()
    {
        await using var board = await StartAsync(scoresPerHour: 3);
        var a = await board.RegisterAsync("device-a");
        var b = await board.RegisterAsync("device-b");
        using (var again = await board.Client.PostAsync(DevicesPath, Json("""{"device_id": "device-a"}""")))
            Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);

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
        await board.SubmitOkAsync(b, "device-b", 5);
        board.Clock.Now = Now.AddMinutes(61);
        await board.SubmitOkAsync(a, "device-a", 5);
        Assert.Equal(5, (await board.PeriodsAsync("device-a"))[2].GetProperty("top").GetArrayLength());
    }

    public static TheoryData<string, string, HttpStatusCode> BadSubmissions => new()
    {
        { "zero score", """{"user_id": "d", "username": "u", "score": 0}""", HttpStatusCode.BadRequest },
        { "negative score", """{"user_id": "d", "username": "u", "score": -3}""", HttpStatusCode.BadRequest },
        { "impossible score", """{"user_id": "d", "username": "u", "score": 1000001}""", HttpStatusCode.BadRequest },
        { "fractional score", """{"user_id": "d", "username": "u", "score": 1.5}""", HttpStatusCode.BadRequest },
        { "score as text", """{"user_id": "d", "username": "u", "score": "7"}""", HttpStatusCode.BadRequest },
        { "score beyond 64 bits", """{"user_id": "d", "username": "u", "score": 99999999999999999999}""", HttpStatusCode.BadRequest },
        { "no score", """{"user_id": "d", "username": "u"}""", HttpStatusCode.BadRequest },
        { "no user", """{"username": "u", "score": 3}""", HttpStatusCode.BadRequest },
        { "user id with a quote", """{"user_id": "d' OR 1=1", "username": "u", "score": 3}""", HttpStatusCode.BadRequest },
        { "empty name", """{"user_id": "d", "username": " ", "score": 3}""", HttpStatusCode.BadRequest },
        { "long name", $$"""{"user_id": "d", "username": "{{new string('n', 33)}}", "score": 3}""", HttpStatusCode.BadRequest },
        { "name with a line break", """{"user_id": "d", "username": "a\nb", "score": 3}""", HttpStatusCode.BadRequest },
        { "future timestamp", """{"user_id": "d", "username": "u", "score": 3, "timestamp": 999999999999}""", HttpStatusCode.BadRequest },
        { "data not an object", """{"user_id": "d", "username": "u", "score": 3, "data": [1]}""", HttpStatusCode.BadRequest },
        { "large data", $$$"""{"user_id": "d", "username": "u", "score": 3, "data": {"x": "{{{new string('x', 2000)}}}"}}""", HttpStatusCode.BadRequest },
        { "unknown key", """{"user_id": "d", "username": "u", "score": 3, "rank": 1}""", HttpStatusCode.BadRequest },
        { "not json", "score=3", HttpStatusCode.BadRequest },
        { "a list", "[]", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadSubmissions))]
    public async Task A_bad_record_is_refused_with_its_reason_and_nothing_is_stored(string why, string json, HttpStatusCode expected)
    {
        await using var board = await StartAsync();
        var token = await board.RegisterAsync("d");

        using var response = await board.SubmitAsync(token, json);

        Assert.True(expected == response.StatusCode, $"{why}: {response.StatusCode}");
        Assert.Contains("error", await response.Content.ReadAsStringAsync());
        Assert.Empty(TopScores((await board.PeriodsAsync("d"))[2]));
    }

    [Theory]
    [InlineData(DevicesPath, """{"device_id": ""}""")]
    [InlineData(DevicesPath, """{"device_id": "a/b"}""")]
    [InlineData(DevicesPath, """{"device": "a"}""")]
    [InlineData(DevicesPath, "{}")]
    [InlineData(ScoresPath + "?orderBy=score", null)]
    [InlineData(ScoresPath + "?orderBy=%22timestamp%22", null)]
    [InlineData(ScoresPath, null)]
    [InlineData(ScoresPath + "?orderBy=%22score%22&limitToLast=0", null)]
    [InlineData(ScoresPath + "?orderBy=%22score%22&limitToLast=101", null)]
    [InlineData(ScoresPath + "?orderBy=%22score%22&limitToLast=ten", null)]
    [InlineData(ScoresPath + "?orderBy=%22score%22&since=1,2,3,4", null)]
    [InlineData(ScoresPath + "?orderBy=%22score%22&since=-5", null)]
    [InlineData(ScoresPath + "?orderBy=%22score%22&since=1,,2", null)]
    [InlineData(ScoresPath + "?orderBy=%22score%22&user_id=a%20b", null)]
    public async Task Bad_registrations_and_queries_get_400(string path, string? body)
    {
        await using var board = await StartAsync();

        using var response = body is null ? await board.Client.GetAsync(path) : await board.Client.PostAsync(path, Json(body));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
