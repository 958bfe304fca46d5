/*
 * Writes collector messages to the event_logs table and reads them back as counts per event or as
 * a device's latest messages. StoreAsync turns the records into one array per column, which the
 * server joins back into rows, so a batch of any size is one statement with the same eight
 * parameters. The only field is the shared data source, and each call takes its own connection
 * from it.
 */
using Nestfall.Backend.LogCollector;
using Npgsql;

namespace Nestfall.Backend.Storage;

/// <summary>The collector's messages on PostgreSQL; a batch goes in as one statement, a uuid is kept at most once.</summary>
internal sealed class PostgresLogStore : ILogStore
{
    private const string Insert = """
        INSERT INTO event_logs (uuid, event, package_name, platform, device_id, client_send_time_ms, received_ms, data)
        SELECT uuid, event, package_name, platform, device_id, client_send_time_ms, @received, data
        FROM unnest(@uuids, @events, @packageNames, @platforms, @deviceIds, @clientSendTimes, @data)
            AS batch (uuid, event, package_name, platform, device_id, client_send_time_ms, data)
        ON CONFLICT (uuid) DO NOTHING
        """;

    private readonly NpgsqlDataSource dataSource;

    public PostgresLogStore(PostgresDatabase database)
    {
        dataSource = database.DataSource;
    }

    public async Task<LogStoreResult> StoreAsync(IReadOnlyList<LogRecord> records, long receivedMs, CancellationToken cancellation)
    {
        if (records.Count == 0)
        {
            // Spares the server a statement that could insert nothing.
            return new LogStoreResult(0, 0);
        }
        var count = records.Count;
        var uuids = new string?[count];
        var events = new string[count];
        var packageNames = new string[count];
        var platforms = new string[count];
        var deviceIds = new string?[count];
        var clientSendTimes = new long[count];
        var data = new string[count];
        for (var index = 0; index < count; index++)
        {
            var record = records[index];
            (uuids[index], events[index], packageNames[index], platforms[index]) = (record.Uuid, record.Event, record.PackageName, record.Platform);
            (deviceIds[index], clientSendTimes[index], data[index]) = (record.DeviceId, record.ClientSendTimeMs, record.DataJson);
        }
        await using var command = dataSource.CreateCommand(Insert);
        command.Parameters.AddWithValue("received", receivedMs);
        command.Parameters.AddWithValue("uuids", uuids);
        command.Parameters.AddWithValue("events", events);
        command.Parameters.AddWithValue("packageNames", packageNames);
        command.Parameters.AddWithValue("platforms", platforms);
        command.Parameters.AddWithValue("deviceIds", deviceIds);
        command.Parameters.AddWithValue("clientSendTimes", clientSendTimes);
        command.Parameters.AddWithValue("data", data);
        var stored = await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        // Rows not inserted were skipped for their uuid: five records with two known uuids give 3
        // and 2.
        return new LogStoreResult(stored, count - stored);
    }

    public async Task<IReadOnlyDictionary<string, long>> CountsByEventAsync(CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand("SELECT event, COUNT(*) FROM event_logs GROUP BY event ORDER BY event");
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
        {
            // Only events with at least one message get an entry; a missing key means none.
            counts[reader.GetString(0)] = reader.GetInt64(1);
        }
        return counts;
    }

    /// <summary>
    /// Newest first, taking the higher id as the newer. The index on (device_id, id) fits both the
    /// filter and the order. An unknown device gives an empty list, and a negative limit makes the
    /// server refuse the query.
    /// </summary>
    public async Task<IReadOnlyList<StoredLogMessage>> LastMessagesAsync(string deviceId, int limit, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand($"""
            SELECT {StoredLogRows.Columns} FROM event_logs
            WHERE device_id = @deviceId ORDER BY id DESC LIMIT @limit
            """);
        command.Parameters.AddWithValue("deviceId", deviceId);
        command.Parameters.AddWithValue("limit", limit);
        var messages = new List<StoredLogMessage>();
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
        {
            messages.Add(StoredLogRows.Read(reader));
        }
        return messages;
    }
}
