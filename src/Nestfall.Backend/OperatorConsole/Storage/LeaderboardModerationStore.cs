/*
 * Takes scores off the leaderboard, either one record by its key or all records of a barred
 * device, and lists past removals and bars. Both writes open a connection, begin an exclusive
 * transaction and go through MoveOutAsync, which copies rows to leaderboard_removed and deletes
 * them from the live table. A failure before the commit disposes the transaction and so undoes all
 * of its steps. The live table and column names come from the database object, because they differ
 * between SQLite and PostgreSQL.
 */
using System.Data.Common;
using Nestfall.Backend.OperatorConsole.Leaderboard;

namespace Nestfall.Backend.OperatorConsole.Storage;

/// <summary>Removals and bars on either store; each is one transaction, so a record is never lost nor counted twice.</summary>
internal sealed class LeaderboardModerationStore(ConsoleDatabase database) : ILeaderboardModeration
{
    /// <summary>No token hashes to this: a device whose kept hash it is can never match again.</summary>
    private static readonly byte[] RevokedTokenHash = [];

    public async Task<bool> RemoveRecordAsync(string key, string reason, string by, long nowMs, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await database.BeginExclusiveAsync(connection, cancellation).ConfigureAwait(false);
        var moved = await MoveOutAsync(connection, transaction, "key = @match", key, reason, by, nowMs, cancellation).ConfigureAwait(false);
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return moved > 0;
    }

    /// <summary>
    /// Three steps share one transaction: the bar is written, the device's token hash is replaced
    /// and its scores are moved out. The result counts the scores moved, so 0 still means the bar
    /// was stored, for example for a device without scores. Barring again overwrites the reason,
    /// operator and time.
    /// </summary>
    public async Task<int> BarDeviceAsync(string deviceId, string reason, string by, long nowMs, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await database.BeginExclusiveAsync(connection, cancellation).ConfigureAwait(false);
        await using (var bar = ConsoleDatabase.Command(connection, transaction, """
            INSERT INTO leaderboard_bars (device_id, reason, barred_by, barred_ms) VALUES (@device, @reason, @by, @now)
            ON CONFLICT (device_id) DO UPDATE SET reason = excluded.reason, barred_by = excluded.barred_by, barred_ms = excluded.barred_ms
            """, ("@device", deviceId), ("@reason", reason), ("@by", by), ("@now", nowMs)))
        {
            await bar.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        // An upsert is needed because the device may have no row yet; the insert then fills its
        // place with the revoked hash. For a known device only the hash changes and registered_s
        // stays. The time is converted from Unix milliseconds to the table's seconds: 1,000 ms
        // becomes 62,135,596,801.
        await using (var revoke = ConsoleDatabase.Command(connection, transaction, $"""
            INSERT INTO {database.DevicesTable} (device_id, token_hash, registered_s) VALUES (@device, @hash, @nowSeconds)
            ON CONFLICT (device_id) DO UPDATE SET token_hash = excluded.token_hash
            """, ("@device", deviceId), ("@hash", RevokedTokenHash), ("@nowSeconds", LeaderboardSeconds(nowMs))))
        {
            await revoke.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        // Scores carry the device's id in user_id, so this matches every live record of the
        // device, and each removed row gets the same reason, operator and time as the bar.
        var moved = await MoveOutAsync(connection, transaction, "user_id = @match", deviceId, reason, by, nowMs, cancellation).ConfigureAwait(false);
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return moved;
    }

    public async Task<IReadOnlyList<RemovedRecord>> RemovedAsync(int limit, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        // Newest removals come first, and the key settles ties, which are common because one bar
        // stamps all its rows with the same removed_ms. Pass a limit of zero or more: SQLite reads
        // a negative one as no limit, while PostgreSQL refuses it.
        await using var command = ConsoleDatabase.Command(connection, null, """
            SELECT key, user_id, username, score, stamped_s, reason, removed_by, removed_ms FROM leaderboard_removed
            ORDER BY removed_ms DESC, key LIMIT @limit
            """, ("@limit", limit));
        var removed = new List<RemovedRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
        {
            removed.Add(new RemovedRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4),
                reader.GetString(5), reader.GetString(6), reader.GetInt64(7)));
        }
        return removed;
    }

    public async Task<IReadOnlyList<DeviceBar>> BarsAsync(int limit, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var command = ConsoleDatabase.Command(connection, null,
            "SELECT device_id, reason, barred_by, barred_ms FROM leaderboard_bars ORDER BY barred_ms DESC, device_id LIMIT @limit", ("@limit", limit));
        var bars = new List<DeviceBar>();
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            bars.Add(new DeviceBar(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        return bars;
    }

    /// <summary>Copies the matching records beside their reason, then deletes them; <paramref name="where"/> is fixed text.</summary>
    private async Task<int> MoveOutAsync(DbConnection connection, DbTransaction transaction, string where, string match, string reason, string by, long nowMs,
        CancellationToken cancellation)
    {
        // The copy must run before the delete, since it reads the rows from the live table. Table,
        // column and condition are put into the text because SQL parameters can only stand for
        // values. The condition also keeps SQLite's parser from taking ON CONFLICT for a join's ON
        // clause after the SELECT.
        await using (var copy = ConsoleDatabase.Command(connection, transaction, $"""
            INSERT INTO leaderboard_removed (key, user_id, username, score, stamped_s, data, reason, removed_by, removed_ms)
            SELECT key, user_id, username, score, {database.StampColumn}, data, @reason, @by, @now FROM {database.ScoresTable} WHERE {where}
            ON CONFLICT (key) DO NOTHING
            """, ("@match", match), ("@reason", reason), ("@by", by), ("@now", nowMs)))
        {
            await copy.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        // The same condition and match value are used as in the copy, inside the same transaction.
        // The number returned is that of the rows deleted here, not of those copied.
        await using var delete = ConsoleDatabase.Command(connection, transaction, $"DELETE FROM {database.ScoresTable} WHERE {where}", ("@match", match));
        return await delete.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>Whole seconds since 0001-01-01 UTC, the leaderboard's time scale.</summary>
    private static long LeaderboardSeconds(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcTicks / TimeSpan.TicksPerSecond;
}
