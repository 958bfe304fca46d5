namespace Nestfall.Backend.LogCollector;

/// <summary>Where the collector keeps messages; a message whose uuid is already kept is not kept again.</summary>
internal interface ILogStore
{
    /// <summary>Keeps the records that are new, all at once; returns how many were new and how many repeats.</summary>
    Task<LogStoreResult> StoreAsync(IReadOnlyList<LogRecord> records, long receivedMs, CancellationToken cancellation);

    /// <summary>How many messages are kept, per event name.</summary>
    Task<IReadOnlyDictionary<string, long>> CountsByEventAsync(CancellationToken cancellation);

    /// <summary>The newest messages of one device, newest first.</summary>
    Task<IReadOnlyList<StoredLogMessage>> LastMessagesAsync(string deviceId, int limit, CancellationToken cancellation);
}

internal readonly record struct LogStoreResult(int Stored, int Repeats);
