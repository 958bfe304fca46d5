using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nestfall.Backend.Leaderboard;

/// <summary>
/// A device asking for its token at first contact. A device that names a token of its own made it itself and can
/// ask again with it, as often as it needs; one that names none gets a token made here, once.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed class DeviceRegistration
{
    [JsonPropertyName("device_id")]
    public string? DeviceId { get; set; }

    [JsonPropertyName("token")]
    public string? Token { get; set; }
}

/// <summary>The token a device sends with each score from now on; the server keeps only its hash.</summary>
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
