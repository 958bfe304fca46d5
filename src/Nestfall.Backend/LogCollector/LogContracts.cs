using System.Text.Json.Serialization;

namespace Nestfall.Backend.LogCollector;

/// <summary>The answer to a batch: accepted elements (new or repeats) and one entry per refused element.</summary>
internal sealed class BatchProcessResponse
{
    [JsonPropertyName("successCount")]
    public int SuccessCount { get; init; }

    [JsonPropertyName("failCount")]
    public int FailCount { get; init; }

    [JsonPropertyName("errors")]
    public List<MessageProcessErrorInfo> Errors { get; init; } = [];
}

/// <summary>Why one element was refused; <see cref="Data"/> names the element (its event, or the start of its text).</summary>
internal sealed record MessageProcessErrorInfo(
    [property: JsonPropertyName("exception")] string Exception,
    [property: JsonPropertyName("data")] string Data);

internal sealed record EventCountsResponse([property: JsonPropertyName("counts")] IReadOnlyDictionary<string, long> Counts);

/// <summary>A kept message as the query answers it; <see cref="Data"/> is the message's own JSON text.</summary>
internal sealed record StoredLogMessage(
    [property: JsonPropertyName("uuid")] string? Uuid,
    [property: JsonPropertyName("event")] string Event,
    [property: JsonPropertyName("clientSendTime")] long ClientSendTimeMs,
    [property: JsonPropertyName("receivedTime")] long ReceivedMs,
    [property: JsonPropertyName("data")] string Data);

internal sealed record DeviceMessagesResponse([property: JsonPropertyName("messages")] IReadOnlyList<StoredLogMessage> Messages);
