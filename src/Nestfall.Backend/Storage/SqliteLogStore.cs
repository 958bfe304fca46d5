using Microsoft.Data.Sqlite;
using Nestfall.Backend.LogCollector;

namespace Nestfall.Backend.Storage;

/// <summary>The collector's messages in the backend's SQLite file; a uuid is kept at most once.</summary>
/// <remarks>
/// SQLite takes one writer at a time; writers queue here, in the process, rather than in SQLite's busy loop, and
/// each batch is one transaction with one prepared statement.
/// </remarks>
internal sealed class SqliteLogStore : ILogStore
{
    private readonly BackendDatabase database;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public SqliteLogStore(BackendDatabase database)
    {
        this.database = database;
        using var connection = database.Open();
        BackendDatabase.Execute(connection, """
            CREATE TABLE IF NOT EXISTS event_logs (
                id INTEGER PRIMARY KEY,
                uuid TEXT UNIQUE,
                event TEXT NOT NULL,
                package_name TEXT NOT NULL,
                platform TEXT NOT NULL,
                device_id TEXT,
                client_send_time_ms INTEGER NOT NULL,
                received_ms INTEGER NOT NULL,
                data TEXT NOT NULL
            );
            CREATE INDEX IF NOT EXISTS event_logs_by_device ON event_logs (device_id, id);
            """);
    }

    public async Task<LogStoreResult> StoreAsync(IReadOnlyList<LogRecord> records, long receivedMs, CancellationToken cancellation)
    {
        if (records.Count == 0)
        {
            return new LogStoreResult(0, 0);
        }
        await writeGate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            return Insert(records, receivedMs);
        }
        finally
        {
            writeGate.Release();
        }
    }

    public Task<IReadOnlyDictionary<string, long>> CountsByEventAsync(CancellationToken cancellation)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT event, COUNT(*) FROM event_logs GROUP BY event ORDER BY event;";
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            counts[reader.GetString(0)] = reader.GetInt64(1);
        }
        return Task.FromResult<IReadOnlyDictionary<string, long>>(counts);
    }

    public Task<IReadOnlyList<StoredLogMessage>> LastMessagesAsync(string deviceId, int limit, CancellationToken cancellation)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT uuid, event, client_send_time_ms, received_ms, data FROM event_logs
            WHERE device_id = $deviceId ORDER BY id DESC LIMIT $limit;
            """;
        command.Parameters.AddWithValue("$deviceId", deviceId);
        command.Parameters.AddWithValue("$limit", limit);
        var messages = new List<StoredLogMessage>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            messages.Add(new StoredLogMessage(
                reader.IsDBNull(0) ? null : reader.GetString(0),
                reader.GetString(1),
                reader.GetInt64(2),
                reader.GetInt64(3),
                reader.GetString(4)));
        }
        return Task.FromResult<IReadOnlyList<StoredLogMessage>>(messages);
    }

    private LogStoreResult Insert(IReadOnlyList<LogRecord> records, long receivedMs)
    {
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO event_logs (uuid, event, package_name, platform, device_id, client_send_time_ms, received_ms, data)
            VALUES ($uuid, $event, $packageName, $platform, $deviceId, $clientSendTime, $received, $data)
            ON CONFLICT (uuid) DO NOTHING;
            """;
        var uuid = command.Parameters.Add("$uuid", SqliteType.Text);
        var eventName = command.Parameters.Add("$event", SqliteType.Text);
        var packageName = command.Parameters.Add("$packageName", SqliteType.Text);
        var platform = command.Parameters.Add("$platform", SqliteType.Text);
        var deviceId = command.Parameters.Add("$deviceId", SqliteType.Text);
        var clientSendTime = command.Parameters.Add("$clientSendTime", SqliteType.Integer);
        command.Parameters.AddWithValue("$received", receivedMs);
        var data = command.Parameters.Add("$data", SqliteType.Text);
        command.Prepare();
        var stored = 0;
        foreach (var record in records)
        {
            uuid.Value = (object?)record.Uuid ?? DBNull.Value;
            eventName.Value = record.Event;
            packageName.Value = record.PackageName;
            platform.Value = record.Platform;
            deviceId.Value = (object?)record.DeviceId ?? DBNull.Value;
            clientSendTime.Value = record.ClientSendTimeMs;
            data.Value = record.DataJson;
            stored += command.ExecuteNonQuery();
        }
        transaction.Commit();
        return new LogStoreResult(stored, records.Count - stored);
    }
}
