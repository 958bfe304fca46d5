using System.Text.Json.Serialization;

namespace Nestfall.Game.Board;

[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true,
    WriteIndented = true, UseStringEnumConverter = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(Vector3ArrayConverter)])]
[JsonSerializable(typeof(LevelMap))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
