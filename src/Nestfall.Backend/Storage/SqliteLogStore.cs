using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Nestfall.Backend.LogCollector;

namespace Nestfall.Backend.Storage;

/// <summary>The collector's messages in the backend's SQLite file; a uuid is kept at most once.</summary>
/// <remarks>
/// SQLite takes one writer at a time, and each commit waits for the disk. So one writer here takes every batch
/// that is waiting and commits them together: a batch is answered only once its rows are on disk, and many
/// batches share the cost of one commit.
/// </remarks>
internal sealed class SqliteLogStore : ILogStore, IDisposable
{
    private const int MaxBatchesPerCommit = 64;

    private readonly BackendDatabase database;
    private readonly Channel<PendingWrite> pending = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;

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
        writer = Task.Run(WriteLoopAsync);
    }

    public async Task<LogStoreResult> StoreAsync(IReadOnlyList<LogRecord> records, long receivedMs, CancellationToken cancellation)
    {
        if (records.Count == 0)
        {
            return new LogStoreResult(0, 0);
        }
        var write = new PendingWrite(records, receivedMs);
        if (!pending.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(SqliteLogStore));
        }
        return await write.Done.Task.WaitAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>Lets the writer finish what was handed to it.</summary>
    public void Dispose()
    {
        pending.Writer.TryComplete();
        writer.GetAwaiter().GetResult();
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

    private async Task WriteLoopAsync()
    {
        var group = new List<PendingWrite>(MaxBatchesPerCommit);
        SqliteConnection? connection = null;
        InsertCommand? insert = null;
        try
        {
            while (await pending.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                group.Clear();
                while (group.Count < MaxBatchesPerCommit && pending.Reader.TryRead(out var write))
                {
                    group.Add(write);
                }
                try
                {
                    connection ??= database.Open();
                    insert ??= new InsertCommand(connection);
                    Commit(connection, insert, group);
                }
                catch (Exception e)
                {
                    // The batches get 500 and are sent again; the next group starts on a fresh connection.
                    group.ForEach(write => write.Done.TrySetException(e));
                    insert?.Dispose();
                    connection?.Dispose();
                    (insert, connection) = (null, null);
                }
            }
        }
        finally
        {
            insert?.Dispose();
            connection?.Dispose();
        }
    }

    private static void Commit(SqliteConnection connection, InsertCommand insert, List<PendingWrite> group)
    {
        var results = new LogStoreResult[group.Count];
        using (var transaction = connection.BeginTransaction(deferred: false))
        {
            for (var index = 0; index < group.Count; index++)
            {
                var stored = insert.Insert(transaction, group[index].Records, group[index].ReceivedMs);
                results[index] = new LogStoreResult(stored, group[index].Records.Count - stored);
            }
            transaction.Commit();
        }
        for (var index = 0; index < group.Count; index++)
        {
            group[index].Done.TrySetResult(results[index]);
        }
    }

    private sealed class PendingWrite(IReadOnlyList<LogRecord> records, long receivedMs)
    {
        public IReadOnlyList<LogRecord> Records { get; } = records;

        public long ReceivedMs { get; } = receivedMs;

        public TaskCompletionSource<LogStoreResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
