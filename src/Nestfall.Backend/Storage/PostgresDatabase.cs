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
        CREATE INDEX IF NOT EXISTS leaderboard_scores_by_time ON leaderboard_scores (stamped_s) INCLUDE (score);
        CREATE INDEX IF NOT EXISTS leaderboard_scores_in_bucket ON leaderboard_scores ((score >> 10), stamped_s) INCLUDE (score, seq);
        DO $$
        BEGIN
            -- Made once, together, and filled from the records already there, so the counts are never short.
            IF to_regclass('leaderboard_buckets') IS NULL THEN
                CREATE TABLE leaderboard_day_buckets (
                    day bigint NOT NULL,
                    bucket bigint NOT NULL,
                    records bigint NOT NULL,
                    PRIMARY KEY (day, bucket)
                );
                CREATE TABLE leaderboard_buckets (
                    bucket bigint PRIMARY KEY,
                    records bigint NOT NULL
                );
                INSERT INTO leaderboard_day_buckets
                    SELECT stamped_s / 86400, score >> 10, count(*) FROM leaderboard_scores GROUP BY 1, 2;
                INSERT INTO leaderboard_buckets
                    SELECT bucket, sum(records) FROM leaderboard_day_buckets GROUP BY 1;
                CREATE FUNCTION leaderboard_count_added() RETURNS trigger LANGUAGE plpgsql AS $count$
                BEGIN
                    -- Rows in key order, so two inserts that touch the same buckets lock them in the same order.
                    INSERT INTO leaderboard_day_buckets AS kept (day, bucket, records)
                        SELECT stamped_s / 86400, score >> 10, count(*) FROM added GROUP BY 1, 2 ORDER BY 1, 2
                        ON CONFLICT (day, bucket) DO UPDATE SET records = kept.records + excluded.records;
                    INSERT INTO leaderboard_buckets AS kept (bucket, records)
                        SELECT score >> 10, count(*) FROM added GROUP BY 1 ORDER BY 1
                        ON CONFLICT (bucket) DO UPDATE SET records = kept.records + excluded.records;
                    RETURN NULL;
                END
                $count$;
                CREATE TRIGGER leaderboard_scores_counted AFTER INSERT ON leaderboard_scores
                    REFERENCING NEW TABLE AS added FOR EACH STATEMENT EXECUTE FUNCTION leaderboard_count_added();
            END IF;
        END
        $$;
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
