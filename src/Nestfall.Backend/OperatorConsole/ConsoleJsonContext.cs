using System.Text.Json.Serialization;
using Nestfall.Backend.LogCollector;
using Nestfall.Backend.OperatorConsole.RemoteConfig;

namespace Nestfall.Backend.OperatorConsole;

[JsonSerializable(typeof(SignInRequest))]
[JsonSerializable(typeof(SessionResponse))]
[JsonSerializable(typeof(ProblemsResponse))]
[JsonSerializable(typeof(RemoteConfigView))]
[JsonSerializable(typeof(RemoteConfigEditRequest))]
[JsonSerializable(typeof(RollbackRequest))]
[JsonSerializable(typeof(VersionsResponse))]
[JsonSerializable(typeof(ExperimentsResponse))]
[JsonSerializable(typeof(WeightsRequest))]
[JsonSerializable(typeof(PerMinuteResponse))]
[JsonSerializable(typeof(DayCountsResponse))]
[JsonSerializable(typeof(DeviceMessagesResponse))]
[JsonSerializable(typeof(LeaderboardView))]
[JsonSerializable(typeof(RemoveRecordRequest))]
[JsonSerializable(typeof(BarDeviceRequest))]
[JsonSerializable(typeof(ModerationResponse))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(List<ValueChange>))]
internal sealed partial class ConsoleJsonContext : JsonSerializerContext
{
}
