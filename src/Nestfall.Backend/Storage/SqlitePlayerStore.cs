/*
 * Records each visit of a player and settles which variant of a test the device gets.
 * RecordVisitAsync queues the visit for the base class's writer task, which runs Apply on it
 * inside the group's transaction and hands back the variant's name after the commit. The three
 * commands are made by Prepare, reused from group to group and dropped by Release, all on that one
 * task. FindPropertiesAsync goes around the writer with a connection of its own.
 */
using Microsoft.Data.Sqlite;
using Nestfall.Backend.AbTesting;

namespace Nestfall.Backend.Storage;

/// <summary>Players and their variants in the backend's SQLite file, written by one group-committing writer.</summary>
internal sealed class SqlitePlayerStore : SqliteGroupWriter<PlayerVisit, string?>, IPlayerStore
{
    private SqliteCommand? saveProperties;
    private SqliteCommand? findVariant;
    private SqliteCommand? assignVariant;

    public SqlitePlayerStore(BackendDatabase database) : base(database)
    {
        using var connection = database.Open();
        BackendDatabase.Execute(connection, """
            CREATE TABLE IF NOT EXISTS players (
                device_id TEXT PRIMARY KEY,
                package_name TEXT NOT NULL,
                properties TEXT NOT NULL,
                first_seen_ms INTEGER NOT NULL,
                last_seen_ms INTEGER NOT NULL
            );
            CREATE TABLE IF NOT EXISTS variant_assignments (
                device_id TEXT NOT NULL,
                test_name TEXT NOT NULL,
                variant_name TEXT NOT NULL,
                assigned_ms INTEGER NOT NULL,
                PRIMARY KEY (device_id, test_name)
            );
            """);
    }

    public Task<string?> RecordVisitAsync(PlayerVisit visit, CancellationToken cancellation) => WriteAsync(visit, cancellation);

    /// <summary>
    /// Null means the device has no row, since the properties column cannot be null.
    /// </summary>
    public Task<string?> FindPropertiesAsync(string deviceId, CancellationToken cancellation)
    {
        using var connection = Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT properties FROM players WHERE device_id = $deviceId;";
        command.Parameters.AddWithValue("$deviceId", deviceId);
        return Task.FromResult(command.ExecuteScalar() as string);
    }

    protected override void Prepare(SqliteConnection connection)
    {
        // On a repeat visit first_seen_ms is left out of the update, so it keeps the time of the
        // first one.
        saveProperties = Command(connection, """
            INSERT INTO players (device_id, package_name, properties, first_seen_ms, last_seen_ms)
            VALUES ($deviceId, $packageName, $properties, $now, $now)
            ON CONFLICT (device_id) DO UPDATE SET
                package_name = excluded.package_name,
                properties = excluded.properties,
                last_seen_ms = excluded.last_seen_ms;
            """, "$deviceId", "$packageName", "$properties", "$now");
        findVariant = Command(connection,
            "SELECT variant_name FROM variant_assignments WHERE device_id = $deviceId AND test_name = $testName;",
            "$deviceId", "$testName");
        assignVariant = Command(connection, """
            INSERT INTO variant_assignments (device_id, test_name, variant_name, assigned_ms)
            VALUES ($deviceId, $testName, $variantName, $now)
            ON CONFLICT (device_id, test_name) DO UPDATE SET
                variant_name = excluded.variant_name,
                assigned_ms = excluded.assigned_ms;
            """, "$deviceId", "$testName", "$variantName", "$now");
    }

    protected override void Release()
    {
        // Prepare may have failed halfway, so any of the three can still be null here.
        saveProperties?.Dispose();
        findVariant?.Dispose();
        assignVariant?.Dispose();
        (saveProperties, findVariant, assignVariant) = (null, null, null);
    }

    /// <summary>
    /// Visits are applied one after another, so two first visits of a device in one group agree: if
    /// the first stores "a", the second finds "a" and returns it, whatever its own Pick. An
    /// exception here fails the whole group, not just this visit.
    /// </summary>
    protected override string? Apply(SqliteTransaction transaction, PlayerVisit visit)
    {
        Run(saveProperties!, transaction, visit.DeviceId, visit.PackageName, visit.PropertiesJson, visit.NowMs).ExecuteNonQuery();
        if (visit.Test is not { } test)
        {
            return null;
        }
        var stored = Run(findVariant!, transaction, visit.DeviceId, test.Name).ExecuteScalar() as string;
        // A stored variant holds as long as the test still has it; one that was taken out of the
        // test is replaced below by the visit's Pick.
        if (stored is not null && test.Find(stored) is not null)
        {
            return stored;
        }
        // Pick must be set whenever a test is given and no usable variant is stored.
        Run(assignVariant!, transaction, visit.DeviceId, test.Name, visit.Pick!.Name, visit.NowMs).ExecuteNonQuery();
        return visit.Pick.Name;
    }

    /// <summary>
    /// The order of the names fixes each parameter's position, and Run fills them by position.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, string sql, params string[] parameterNames)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }
        return command;
    }

    private static SqliteCommand Run(SqliteCommand command, SqliteTransaction transaction, params object[] values)
    {
        // The command outlives its group, so it must be moved to the current transaction before
        // each run.
        command.Transaction = transaction;
        for (var index = 0; index < values.Length; index++)
        {
            // Values must come in the order of the names given to Command; a swap of two texts
            // would be stored without an error.
            command.Parameters[index].Value = values[index];
        }
        return command;
    }
}
