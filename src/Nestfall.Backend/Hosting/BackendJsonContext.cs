using System.Text.Json.Serialization;
using Nestfall.Backend.AbTesting;
using Nestfall.Backend.Endpoints;
using Nestfall.Backend.Leaderboard;
using Nestfall.Backend.LogCollector;
using Nestfall.Backend.RemoteConfig;

namespace Nestfall.Backend.Hosting;

[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(HealthResponse))]
[JsonSerializable(typeof(GetConfigRequest))]
[JsonSerializable(typeof(GetConfigResponse))]
[JsonSerializable(typeof(ExperimentsFile))]
[JsonSerializable(typeof(BatchProcessResponse))]
[JsonSerializable(typeof(EventCountsResponse))]
[JsonSerializable(typeof(DeviceMessagesResponse))]
[JsonSerializable(typeof(RemoteConfigResponse))]
[JsonSerializable(typeof(DeviceRegistration))]
[JsonSerializable(typeof(DeviceTokenResponse))]
[JsonSerializable(typeof(ScoreSubmission))]
[JsonSerializable(typeof(ScoreAddedResponse))]
[JsonSerializable(typeof(Dictionary<string, System.Text.Json.JsonElement>))]
internal sealed partial class BackendJsonContext : JsonSerializerContext
{
}
