using Npgsql;

namespace Nestfall.Backend.Storage;

/// <summary>
/// The backend's tables on a PostgreSQL server, shared by every backend process that is given the same connection
/// string; every command that uses it is parameterised.
/// </summary>
internal sealed class PostgresDatabase : IDisposable
{
    /// <summary>Held while the tables are made, so backends starting together do not race on the catalog.</summary>
    private const long SchemaLockKey = 0x4E65_7374_6661_6C6C;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            device_id text PRIMARY KEY,
            package_name text NOT NULL,
            properties text NOT NULL,
            first_seen_ms bigint NOT NULL,
            last_seen_ms bigint NOT NULL
        );
        CREATE TABLE IF NOT EXISTS variant_assignments (
            device_id text NOT NULL,
            test_name text NOT NULL,
            variant_name text NOT NULL,
            assigned_ms bigint NOT NULL,
            PRIMARY KEY (device_id, test_name)
        );
        CREATE TABLE IF NOT EXISTS event_logs (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            uuid text UNIQUE,
            event text NOT NULL,
            package_name text NOT NULL,
            platform text NOT NULL,
            device_id text,
            client_send_time_ms bigint NOT NULL,
            received_ms bigint NOT NULL,
            data text NOT NULL
        );
        CREATE INDEX IF NOT EXISTS event_logs_by_device ON event_logs (device_id, id);
        CREATE TABLE IF NOT EXISTS leaderboard_devices (
            device_id text PRIMARY KEY,
            token_hash bytea NOT NULL,
            registered_s bigint NOT NULL
        );
        CREATE TABLE IF NOT EXISTS leaderboard_scores (
            seq bigint GENERATED ALWAYS AS IDENTITY UNIQUE,
            key text PRIMARY KEY,
            user_id text NOT NULL,
            username text NOT NULL,
            score bigint NOT NULL,
            stamped_s bigint NOT NULL,
            data text NOT NULL
        );
        CREATE INDEX IF NOT EXISTS leaderboard_scores_by_user ON leaderboard_scores (user_id, stamped_s);
        CREATE INDEX IF NOT EXISTS leaderboard_scores_in_order ON leaderboard_scores ((-score), stamped_s, seq);
        """;

    public PostgresDatabase(string connectionString)
    {
        DataSource = NpgsqlDataSource.Create(connectionString);
        using var connection = DataSource.OpenConnection();
        using var transaction = connection.BeginTransaction();
        using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key);", connection, transaction))
        {
            command.Parameters.AddWithValue("key", SchemaLockKey);
            command.ExecuteNonQuery();
        }
        using (var command = new NpgsqlCommand(Schema, connection, transaction))
        {
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public NpgsqlDataSource DataSource { get; }

    public void Dispose() => DataSource.Dispose();
}
