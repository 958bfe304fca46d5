using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nestfall.Backend.Leaderboard;

/// <summary>A device asking for its token at first contact.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed class DeviceRegistration
{
    [JsonPropertyName("device_id")]
    public string? DeviceId { get; set; }
}

/// <summary>The token a device sends with each score from now on; it is shown only in this answer.</summary>
internal sealed record DeviceTokenResponse(
    [property: JsonPropertyName("device_id")] string DeviceId,
    [property: JsonPropertyName("token")] string Token);

/// <summary>A record as the game adds it; the timestamp is optional, the server stamps its own time.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed class ScoreSubmission
{
    [JsonPropertyName("user_id")]
    public string? UserId { get; set; }

    [JsonPropertyName("username")]
    public string? Username { get; set; }

    [JsonPropertyName("score")]
    public long? Score { get; set; }

    [JsonPropertyName("timestamp")]
    public long? Timestamp { get; set; }

    [JsonPropertyName("data")]
    public JsonElement? Data { get; set; }
}

/// <summary>The key the new record was stored under.</summary>
internal sealed record ScoreAddedResponse([property: JsonPropertyName("name")] string Name);

/// <summary>One record as the game reads it.</summary>
internal sealed record ScoreRecordJson(
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("user_id")] string UserId,
    [property: JsonPropertyName("username")] string Username,
    [property: JsonPropertyName("score")] long Score,
    [property: JsonPropertyName("timestamp")] long Timestamp,
    [property: JsonPropertyName("data"), JsonConverter(typeof(RawJsonConverter))] string Data)
{
    public static ScoreRecordJson From(ScoreRecord record) =>
        new(record.Key, record.UserId, record.Username, record.Score, record.Timestamp, record.DataJson);
}

/// <summary>A period's best records and, when a user was named, that user's record and place (−1 without one).</summary>
internal sealed record ScorePeriodJson(
    [property: JsonPropertyName("since")] long Since,
    [property: JsonPropertyName("top")] List<ScoreRecordJson> Top,
    [property: JsonPropertyName("user_score")] ScoreRecordJson? UserScore,
    [property: JsonPropertyName("user_rank")] long UserRank);

/// <summary>The answer to a scores query: one entry per period asked for, in the order asked.</summary>
internal sealed record ScoresResponse([property: JsonPropertyName("periods")] List<ScorePeriodJson> Periods);
