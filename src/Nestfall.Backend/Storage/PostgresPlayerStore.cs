/*
 * Saves a player's visit and, when the visit carries a test, settles the player's variant in the
 * same statement; a separate query returns the saved properties. RecordVisitAsync picks one of two
 * SQL texts by whether there is a test, and the longer text embeds the shorter. No player data is
 * held between calls, so backends agree through the tables alone.
 */
using Nestfall.Backend.AbTesting;
using Npgsql;

namespace Nestfall.Backend.Storage;

/// <summary>Players and their variants on PostgreSQL: one statement a visit, safe with many backends at once.</summary>
internal sealed class PostgresPlayerStore : IPlayerStore
{
    /// <summary>
    /// first_seen_ms is missing from the update, so visits at 1000 and 5000 leave 1000 as first and
    /// 5000 as last seen. The text is also pasted into a WITH clause below, so it must not end in a
    /// semicolon.
    /// </summary>
    private const string SaveProperties = """
        INSERT INTO players (device_id, package_name, properties, first_seen_ms, last_seen_ms)
        VALUES (@deviceId, @packageName, @properties, @now, @now)
        ON CONFLICT (device_id) DO UPDATE SET
            package_name = excluded.package_name,
            properties = excluded.properties,
            last_seen_ms = excluded.last_seen_ms
        """;

    // A stored variant the test still has is kept; otherwise the pick is stored. Two backends racing on a new
    // player both store the same pick, as it depends only on the device and the test.
    private const string SavePropertiesAndVariant = "WITH saved AS (" + SaveProperties + """
        ),
        kept AS (
            SELECT variant_name FROM variant_assignments
            WHERE device_id = @deviceId AND test_name = @testName AND variant_name = ANY(@known)
        ),
        assigned AS (
            INSERT INTO variant_assignments (device_id, test_name, variant_name, assigned_ms)
            SELECT @deviceId, @testName, @pick, @now WHERE NOT EXISTS (SELECT 1 FROM kept)
            ON CONFLICT (device_id, test_name) DO UPDATE SET
                variant_name = excluded.variant_name,
                assigned_ms = excluded.assigned_ms
            RETURNING variant_name
        )
        SELECT variant_name FROM kept UNION ALL SELECT variant_name FROM assigned
        """;

    private readonly NpgsqlDataSource dataSource;

    public PostgresPlayerStore(PostgresDatabase database)
    {
        dataSource = database.DataSource;
    }

    public async Task<string?> RecordVisitAsync(PlayerVisit visit, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand(visit.Test is null ? SaveProperties : SavePropertiesAndVariant);
        command.Parameters.AddWithValue("deviceId", visit.DeviceId);
        command.Parameters.AddWithValue("packageName", visit.PackageName);
        command.Parameters.AddWithValue("properties", visit.PropertiesJson);
        command.Parameters.AddWithValue("now", visit.NowMs);
        if (visit.Test is not { } test)
        {
            await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            return null;
        }
        command.Parameters.AddWithValue("testName", test.Name);
        command.Parameters.AddWithValue("known", test.VariantNames);
        // Pick must be set whenever Test is, or this throws.
        command.Parameters.AddWithValue("pick", visit.Pick!.Name);
        // One row comes back, kept or assigned. With A stored and A, B known the answer is A
        // whatever the pick; if the test now has only B and C and the pick is C, the row is
        // overwritten and C returned.
        return (string?)await command.ExecuteScalarAsync(cancellation).ConfigureAwait(false);
    }

    public async Task<string?> FindPropertiesAsync(string deviceId, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand("SELECT properties FROM players WHERE device_id = @deviceId");
        command.Parameters.AddWithValue("deviceId", deviceId);
        // Null means the device has no row, as the column itself cannot be null.
        return (string?)await command.ExecuteScalarAsync(cancellation).ConfigureAwait(false);
    }
}
