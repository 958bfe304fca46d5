using System.Text.Json.Serialization;

namespace Nestfall.Game.Flow;

[JsonSerializable(typeof(List<int>))]
internal sealed partial class FlowJsonContext : JsonSerializerContext
{
}
