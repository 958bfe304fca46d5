using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nestfall.Backend.AbTesting;

/// <summary>The experiments file: default entries, and tests whose variants override some of them.</summary>
internal sealed class ExperimentsFile
{
    [JsonPropertyName("configs")]
    public Dictionary<string, JsonElement>? Configs { get; set; }

    [JsonPropertyName("tests")]
    public List<ExperimentTest>? Tests { get; set; }
}

internal sealed class ExperimentTest
{
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>Only enabled tests are handed out; the first enabled one is the running test.</summary>
    [JsonPropertyName("enabled")]
    public bool Enabled { get; set; } = true;

    [JsonPropertyName("variants")]
    public List<ExperimentVariant>? Variants { get; set; }
}

internal sealed class ExperimentVariant
{
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>The variant's share relative to the other variants' weights.</summary>
    [JsonPropertyName("weight")]
    public int Weight { get; set; } = 1;

    [JsonPropertyName("configs")]
    public Dictionary<string, JsonElement>? Configs { get; set; }
}
