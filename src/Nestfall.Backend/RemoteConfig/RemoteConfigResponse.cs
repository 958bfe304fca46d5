using System.Text.Json.Serialization;

namespace Nestfall.Backend.RemoteConfig;

/// <summary>The answer of GET /remote-config: the values and their version tag (also sent as the ETag).</summary>
internal sealed record RemoteConfigResponse(
    [property: JsonPropertyName("version")] string Version,
    [property: JsonPropertyName("values")] IReadOnlyDictionary<string, string> Values);
