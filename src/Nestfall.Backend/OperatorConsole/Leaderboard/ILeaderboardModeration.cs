namespace Nestfall.Backend.OperatorConsole.Leaderboard;

/// <summary>
/// Operators' removals from the leaderboard. A removed record is moved out of the records the queries read, with
/// the reason kept beside it; a barred device's records are all moved out and its token stops working, so it can
/// add no record again (nor register anew).
/// </summary>
internal interface ILeaderboardModeration
{
    /// <summary>Moves the record out; false when no record has that key.</summary>
    Task<bool> RemoveRecordAsync(string key, string reason, string by, long nowMs, CancellationToken cancellation);

    /// <summary>Bars the device and moves its records out; answers how many records were moved.</summary>
    Task<int> BarDeviceAsync(string deviceId, string reason, string by, long nowMs, CancellationToken cancellation);

    /// <summary>The records moved out, the latest first.</summary>
    Task<IReadOnlyList<RemovedRecord>> RemovedAsync(int limit, CancellationToken cancellation);

    /// <summary>The barred devices, the latest first.</summary>
    Task<IReadOnlyList<DeviceBar>> BarsAsync(int limit, CancellationToken cancellation);
}

internal sealed record RemovedRecord(string Key, string UserId, string Username, long Score, long Timestamp, string Reason, string RemovedBy, long RemovedMs);

internal sealed record DeviceBar(string DeviceId, string Reason, string BarredBy, long BarredMs);
