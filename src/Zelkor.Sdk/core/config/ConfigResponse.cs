using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zelkor.Sdk.Core;

/// <summary>The gateway's answer: every configuration entry, and which of them belong to the running test.</summary>
public sealed class ConfigResponse
{
    private List<string>? abTestingField;
    private Dictionary<string, bool>? campaignMeta;
    private Dictionary<string, JsonElement>? configs;

    [JsonPropertyName("runningAbTesting")]
    public string? RunningAbTesting { get; set; }

    /// <summary>Names of the entries that belong to the test; empty (and kept) when the answer had none.</summary>
    [JsonPropertyName("abTestingFields")]
    public List<string> AbTestingField
    {
        get => abTestingField ??= [];
        set => abTestingField = value;
    }

    /// <summary>Opaque campaign flags, echoed in the next request.</summary>
    [JsonPropertyName("campaignMeta")]
    public Dictionary<string, bool> CampaignMeta
    {
        get => campaignMeta ??= [];
        set => campaignMeta = value;
    }

    /// <summary>False when a list or map holds a null where a name belongs (JSON allows it, the SDK cannot use it).</summary>
    [JsonIgnore]
    public bool IsWellFormed => !AbTestingField.Contains(null!);

    [JsonPropertyName("configs")]
    public Dictionary<string, JsonElement> Configs
    {
        get => configs ??= [];
        set => configs = value;
    }
}
