/*
 * Shapes the JSON of the get-config exchange. The attribute strings are the contract with the
 * client, so a C# property can be renamed freely but its JSON name cannot. Request members are
 * nullable because a client may omit them, and AbTestingService replaces the nulls it meets with
 * empty values; the response's collections start out empty instead.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nestfall.Backend.AbTesting;

/// <summary>The body the SDK posts to get its configuration.</summary>
internal sealed class GetConfigRequest
{
    [JsonPropertyName("runningAbTesting")]
    public string? RunningAbTesting { get; set; }

    [JsonPropertyName("packageName")]
    public string? PackageName { get; set; }

    [JsonPropertyName("abTestingConfigs")]
    public Dictionary<string, JsonElement>? AbTestingConfigs { get; set; }

    /// <summary>
    /// Sent back unchanged in the response, or as an empty object when absent.
    /// </summary>
    [JsonPropertyName("campaignMeta")]
    public Dictionary<string, bool>? CampaignMeta { get; set; }

    [JsonPropertyName("properties")]
    public Dictionary<string, JsonElement>? Properties { get; set; }
}

/// <summary>The configuration answer: every entry, and which of them belong to the player's test.</summary>
internal sealed class GetConfigResponse
{
    [JsonPropertyName("runningAbTesting")]
    public string? RunningAbTesting { get; init; }

    [JsonPropertyName("abTestingFields")]
    public List<string> AbTestingFields { get; init; } = [];

    [JsonPropertyName("campaignMeta")]
    public Dictionary<string, bool> CampaignMeta { get; init; } = [];

    [JsonPropertyName("configs")]
    public Dictionary<string, JsonElement> Configs { get; init; } = [];
}
