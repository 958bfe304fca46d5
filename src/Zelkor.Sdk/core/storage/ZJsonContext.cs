using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zelkor.Sdk.Core;

/// <summary>Compiled JSON metadata for the SDK's own fixed shapes.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
[JsonSerializable(typeof(Dictionary<string, bool>))]
[JsonSerializable(typeof(ConfigRequest))]
[JsonSerializable(typeof(ConfigResponse))]
[JsonSerializable(typeof(ZelkorSettings))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(double?))]
[JsonSerializable(typeof(string))]
internal sealed partial class ZJsonContext : JsonSerializerContext
{
}
