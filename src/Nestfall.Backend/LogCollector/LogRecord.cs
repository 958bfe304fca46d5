namespace Nestfall.Backend.LogCollector;

/// <summary>One accepted message, as the store keeps it; <see cref="Uuid"/> is null when the message carries none.</summary>
internal sealed record LogRecord(
    string? Uuid,
    string Event,
    string PackageName,
    string Platform,
    string? DeviceId,
    long ClientSendTimeMs,
    string DataJson);
