/*
 * Stores log records by running one command over and over: the constructor builds it with its
 * parameters, and Insert only swaps their values before each run. The command and its parameters
 * are shared state, so two calls to Insert must not overlap. The caller owns the connection and
 * the transaction; committing is left to it.
 */
using Microsoft.Data.Sqlite;
using Nestfall.Backend.LogCollector;

namespace Nestfall.Backend.Storage;

/// <summary>The log store's one prepared insert, kept on its writer connection for the life of the store.</summary>
/// <remarks>Inserting many rows per statement was measured and is slower with SQLite: each row stays a statement.</remarks>
internal sealed class InsertCommand : IDisposable
{
    private readonly SqliteCommand command;
    private readonly SqliteParameter uuid;
    private readonly SqliteParameter eventName;
    private readonly SqliteParameter packageName;
    private readonly SqliteParameter platform;
    private readonly SqliteParameter deviceId;
    private readonly SqliteParameter clientSendTime;
    private readonly SqliteParameter received;
    private readonly SqliteParameter data;

    public InsertCommand(SqliteConnection connection)
    {
        command = connection.CreateCommand();
        // Skips a record whose uuid is already stored instead of failing the batch. A null uuid
        // conflicts with nothing, so such records are added each time.
        command.CommandText = """
            INSERT INTO event_logs (uuid, event, package_name, platform, device_id, client_send_time_ms, received_ms, data)
            VALUES ($uuid, $event, $packageName, $platform, $deviceId, $clientSendTime, $received, $data)
            ON CONFLICT (uuid) DO NOTHING;
            """;
        uuid = command.Parameters.Add("$uuid", SqliteType.Text);
        eventName = command.Parameters.Add("$event", SqliteType.Text);
        packageName = command.Parameters.Add("$packageName", SqliteType.Text);
        platform = command.Parameters.Add("$platform", SqliteType.Text);
        deviceId = command.Parameters.Add("$deviceId", SqliteType.Text);
        clientSendTime = command.Parameters.Add("$clientSendTime", SqliteType.Integer);
        received = command.Parameters.Add("$received", SqliteType.Integer);
        data = command.Parameters.Add("$data", SqliteType.Text);
    }

    /// <summary>Inserts the records that are new; returns how many were.</summary>
    public int Insert(SqliteTransaction transaction, IReadOnlyList<LogRecord> records, long receivedMs)
    {
        // Must belong to the connection the command was made on, or the run throws.
        command.Transaction = transaction;
        received.Value = receivedMs;
        var stored = 0;
        foreach (var record in records)
        {
            // The provider refuses a plain null as a parameter value; DBNull stores NULL.
            uuid.Value = (object?)record.Uuid ?? DBNull.Value;
            eventName.Value = record.Event;
            packageName.Value = record.PackageName;
            platform.Value = record.Platform;
            deviceId.Value = (object?)record.DeviceId ?? DBNull.Value;
            clientSendTime.Value = record.ClientSendTimeMs;
            data.Value = record.DataJson;
            // Adds 1 for a new row and 0 for a skipped one: three records, one with a known uuid,
            // give 2.
            stored += command.ExecuteNonQuery();
        }
        return stored;
    }

    public void Dispose() => command.Dispose();
}
