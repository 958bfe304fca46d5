/*
 * Sends the leaderboard malformed records, names, headers and queries and checks the status that
 * comes back, next to a few valid ones that must pass. Each case starts its own backend through
 * Leaderboard.StartAsync, so no score or rate count carries over between cases. Tests that submit
 * first register device "d" and use its token, which leaves the part under test as the reason for
 * a refusal. Whether a record was kept is read back through PeriodsAsync.
 */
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
        { "name with a zero-width space", """{"user_id": "d", "username": "ad\u200Bmin", "score": 3}""", HttpStatusCode.BadRequest },
        { "name with a joiner", """{"user_id": "d", "username": "a\u200Db", "score": 3}""", HttpStatusCode.BadRequest },
        { "name with a right-to-left override", """{"user_id": "d", "username": "\u202Eresu", "score": 3}""", HttpStatusCode.BadRequest },
        { "name with a direction isolate", """{"user_id": "d", "username": "\u2067ab\u2069", "score": 3}""", HttpStatusCode.BadRequest },
        { "name with a byte order mark", """{"user_id": "d", "username": "\uFEFFuser", "score": 3}""", HttpStatusCode.BadRequest },
        { "name of a blank letter", """{"user_id": "d", "username": "\u3164", "score": 3}""", HttpStatusCode.BadRequest },
        { "name of combining marks alone", """{"user_id": "d", "username": "\u0301\u0301", "score": 3}""", HttpStatusCode.BadRequest },
        { "name with a tag character", """{"user_id": "d", "username": "a\uDB40\uDC41", "score": 3}""", HttpStatusCode.BadRequest },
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
        // A valid token, so that the 400 is about the record and not about the sender.
        var token = await board.RegisterAsync("d");

        using var response = await board.SubmitAsync(token, json);

        // The message carries the row's label, as the status alone would not say which fault got
        // through.
        Assert.True(expected == response.StatusCode, $"{why}: {response.StatusCode}");
        Assert.Contains("error", await response.Content.ReadAsStringAsync());
        // Index 2 is the all-time period, the widest of the three, so a stored score could not
        // hide by falling outside today or this week.
        Assert.Empty(TopScores((await board.PeriodsAsync("d"))[2]));
    }

    /// <summary>
    /// These are ordinary literals: C# resolves the escapes, and the body carries the characters
    /// themselves as UTF-8. The samples cover an accented letter, Chinese, Arabic, a combining mark
    /// and a character outside the basic plane, which takes two UTF-16 units.
    /// </summary>
    [Theory]
    [InlineData("Jos\u00E9 M")]
    [InlineData("\u7528\u6237")]
    [InlineData("\u0645\u0631\u064A\u0645")]
    [InlineData("e\u0301t\u00E9")]
    [InlineData("\uD83D\uDC23 nest")]
    public async Task Names_in_any_script_are_kept_as_sent(string escapedName)
    {
        await using var board = await StartAsync();
        var token = await board.RegisterAsync("d");

        using var response = await board.SubmitAsync(token, $$"""{"user_id": "d", "username": "{{escapedName}}", "score": 3}""");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var stored = (await board.PeriodsAsync("d"))[2].GetProperty("top")[0].GetProperty("username").GetString();
        // The match is exact, so normalising a name would fail here. The fourth sample holds both
        // forms of the accented e: composing would merge its first two characters, and decomposing
        // would split its last one.
        Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(escapedName), stored);
    }

    /// <summary>
    /// The token is valid wherever {0} stands, so just the scheme and its spacing vary: case and
    /// extra spaces are accepted, another scheme or no space at all is not. The last header has no
    /// placeholder and therefore carries no token.
    /// </summary>
    [Theory]
    [InlineData("Bearer {0}", HttpStatusCode.OK)]
    [InlineData("bearer {0}", HttpStatusCode.OK)]
    [InlineData("BEARER   {0}", HttpStatusCode.OK)]
    [InlineData("Basic {0}", HttpStatusCode.Unauthorized)]
    [InlineData("Bearer{0}", HttpStatusCode.Unauthorized)]
    [InlineData("Bearer ", HttpStatusCode.Unauthorized)]
    public async Task The_bearer_scheme_is_read_in_any_case(string header, HttpStatusCode expected)
    {
        await using var board = await StartAsync();
        var token = await board.RegisterAsync("d");
        using var request = new HttpRequestMessage(HttpMethod.Post, ScoresPath) { Content = Json(Score("d", 3)) };
        // Added without validation so that the header goes out with the spacing and case of the
        // row; SubmitAsync's typed header would write its own form. The invariant culture keeps
        // the formatting independent of the machine.
        request.Headers.TryAddWithoutValidation("Authorization", string.Format(System.Globalization.CultureInfo.InvariantCulture, header, token));

        using var response = await board.Client.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// A null body means a GET and any other a POST. The queries each break one rule: orderBy
    /// without its quotes, on another field or missing, a limit of 0, 101 or a word, four starts, a
    /// negative or an empty one, and a user id with a space, sent as %20. The valid form to compare
    /// with is the one PeriodsAsync builds.
    /// </summary>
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

        // No token is sent in either branch: registering hands one out, and PeriodsAsync reads
        // without one, so 400 is about the input alone.
        using var response = body is null ? await board.Client.GetAsync(path) : await board.Client.PostAsync(path, Json(body));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
