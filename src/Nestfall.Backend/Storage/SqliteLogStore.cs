/*
 * Queues batches of log records for the base class's writer task and answers reads straight from
 * the event_logs table. The writer calls Prepare once for each connection it opens, Apply for each
 * batch, and Release when a group fails or its loop ends, so the insert command is used by that
 * task alone. Reads open their own connection and have finished before their task is returned.
 */
using Microsoft.Data.Sqlite;
using Nestfall.Backend.LogCollector;

namespace Nestfall.Backend.Storage;

/// <summary>The collector's messages in the backend's SQLite file; a uuid is kept at most once.</summary>
internal sealed class SqliteLogStore : SqliteGroupWriter<SqliteLogStore.PendingBatch, LogStoreResult>, ILogStore
{
    private InsertCommand? insert;

    /// <summary>
    /// The base constructor has already started the writer, but it opens no connection until work
    /// is queued, so the table exists before the insert is prepared.
    /// </summary>
    public SqliteLogStore(BackendDatabase database) : base(database)
    {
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

    /// <summary>
    /// An empty batch is answered without costing a commit. Cancelling ends the wait, not the work:
    /// a batch already queued can still be stored.
    /// </summary>
    public Task<LogStoreResult> StoreAsync(IReadOnlyList<LogRecord> records, long receivedMs, CancellationToken cancellation)
    {
        return records.Count == 0
            ? Task.FromResult(new LogStoreResult(0, 0))
            : WriteAsync(new PendingBatch(records, receivedMs), cancellation);
    }

    public Task<IReadOnlyDictionary<string, long>> CountsByEventAsync(CancellationToken cancellation)
    {
        using var connection = Database.Open();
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

    /// <summary>
    /// Newest means highest row id, not latest send time. The index on (device_id, id) gives both
    /// the filter and the order, so no sort is needed.
    /// </summary>
    public Task<IReadOnlyList<StoredLogMessage>> LastMessagesAsync(string deviceId, int limit, CancellationToken cancellation)
    {
        using var connection = Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"""
            SELECT {StoredLogRows.Columns} FROM event_logs
            WHERE device_id = $deviceId ORDER BY id DESC LIMIT $limit;
            """;
        command.Parameters.AddWithValue("$deviceId", deviceId);
        command.Parameters.AddWithValue("$limit", limit);
        var messages = new List<StoredLogMessage>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            messages.Add(StoredLogRows.Read(reader));
        }
        return Task.FromResult<IReadOnlyList<StoredLogMessage>>(messages);
    }

    protected override void Prepare(SqliteConnection connection) => insert = new InsertCommand(connection);

    /// <summary>
    /// Can run twice in a row, or before any Prepare, so it must accept a null command.
    /// </summary>
    protected override void Release()
    {
        insert?.Dispose();
        insert = null;
    }

    protected override LogStoreResult Apply(SqliteTransaction transaction, PendingBatch batch)
    {
        // Whatever Insert did not count as stored makes up the second number: 10 records with 7
        // stored give (7, 3).
        var stored = insert!.Insert(transaction, batch.Records, batch.ReceivedMs);
        return new LogStoreResult(stored, batch.Records.Count - stored);
    }

    internal sealed record PendingBatch(IReadOnlyList<LogRecord> Records, long ReceivedMs);
}
