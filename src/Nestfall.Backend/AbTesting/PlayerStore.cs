/*
 * Keeps players and their test variants in two SQLite tables, which the constructor creates when
 * they are missing. Each method opens its own connection and disposes it on return, so the
 * instance holds no state but the database. SaveProperties and FindProperties work on the player's
 * row, while KeepOrAssign reads and writes the assignment in a single transaction.
 */
using Microsoft.Data.Sqlite;
using Nestfall.Backend.Storage;

namespace Nestfall.Backend.AbTesting;

/// <summary>Players' last reported properties and the variant each player was given per test.</summary>
internal sealed class PlayerStore
{
    private readonly BackendDatabase database;

    public PlayerStore(BackendDatabase database)
    {
        this.database = database;
        using var connection = database.Open();
        // Runs at every construction, so IF NOT EXISTS is what lets it meet existing tables; it
        // also means that editing a column here does not alter a table already created. The key
        // (device_id, test_name) allows one variant per player and test.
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

    public void SaveProperties(string deviceId, string packageName, string propertiesJson, long nowMs)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        // The update leaves first_seen_ms out on purpose of keeping the first visit: visits at
        // 1000 and 5000 leave first_seen_ms 1000 and last_seen_ms 5000. Package name and
        // properties are replaced whole, not merged.
        command.CommandText = """
            INSERT INTO players (device_id, package_name, properties, first_seen_ms, last_seen_ms)
            VALUES ($deviceId, $packageName, $properties, $now, $now)
            ON CONFLICT (device_id) DO UPDATE SET
                package_name = excluded.package_name,
                properties = excluded.properties,
                last_seen_ms = excluded.last_seen_ms;
            """;
        command.Parameters.AddWithValue("$deviceId", deviceId);
        command.Parameters.AddWithValue("$packageName", packageName);
        command.Parameters.AddWithValue("$properties", propertiesJson);
        command.Parameters.AddWithValue("$now", nowMs);
        command.ExecuteNonQuery();
    }

    public string? FindProperties(string deviceId)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT properties FROM players WHERE device_id = $deviceId;";
        command.Parameters.AddWithValue("$deviceId", deviceId);
        // ExecuteScalar gives null when no row matches, so an unknown device yields null.
        return command.ExecuteScalar() as string;
    }

    /// <summary>The variant stored for this player and test, when it still exists; else stores and returns the pick.</summary>
    public string KeepOrAssign(string deviceId, CatalogTest test, CatalogVariant pick, long nowMs)
    {
        using var connection = database.Open();
        // A non-deferred transaction takes the write lock before the read. Otherwise two first
        // visits of one device could both find nothing stored and return different picks.
        using var transaction = connection.BeginTransaction(deferred: false);
        var stored = FindVariant(connection, transaction, deviceId, test.Name);
        // A stored name the test no longer has falls through to the insert, whose conflict clause
        // replaces it. Changed weights alone move nobody, since a stored variant that still exists
        // wins over the pick.
        if (stored is not null && test.Find(stored) is not null)
        {
            transaction.Commit();
            return stored;
        }
        using var command = connection.CreateCommand();
        // Microsoft.Data.Sqlite refuses to execute a command that lacks the connection's open
        // transaction. If the insert throws, disposing the uncommitted transaction rolls it back.
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO variant_assignments (device_id, test_name, variant_name, assigned_ms)
            VALUES ($deviceId, $testName, $variantName, $now)
            ON CONFLICT (device_id, test_name) DO UPDATE SET
                variant_name = excluded.variant_name,
                assigned_ms = excluded.assigned_ms;
            """;
        command.Parameters.AddWithValue("$deviceId", deviceId);
        command.Parameters.AddWithValue("$testName", test.Name);
        command.Parameters.AddWithValue("$variantName", pick.Name);
        command.Parameters.AddWithValue("$now", nowMs);
        command.ExecuteNonQuery();
        transaction.Commit();
        return pick.Name;
    }

    /// <summary>
    /// Must be given the caller's connection and transaction, so that the read happens under the
    /// same lock as the write that may follow. Returns null when nothing is stored.
    /// </summary>
    private static string? FindVariant(SqliteConnection connection, SqliteTransaction transaction, string deviceId, string testName)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT variant_name FROM variant_assignments WHERE device_id = $deviceId AND test_name = $testName;";
        command.Parameters.AddWithValue("$deviceId", deviceId);
        command.Parameters.AddWithValue("$testName", testName);
        return command.ExecuteScalar() as string;
    }
}
