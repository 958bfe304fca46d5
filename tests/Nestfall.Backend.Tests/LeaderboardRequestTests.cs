using System.Net;
using static Nestfall.Backend.Tests.Leaderboard;

namespace Nestfall.Backend.Tests;

/// <summary>Submissions and queries the leaderboard refuses, whatever store is behind it.</summary>
public sealed class LeaderboardRequestTests
{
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
    [InlineData(DevicesPath, """{"device_id": "a", "token": "short"}""")]
    [InlineData(DevicesPath, """{"device_id": "a", "token": "0123456789012345678901234567890123456789 spaced"}""")]
    [InlineData(DevicesPath, """{"device_id": "a", "token": 12}""")]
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
