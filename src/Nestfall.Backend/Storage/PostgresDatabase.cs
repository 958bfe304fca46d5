/*
 * Builds a pooled PostgreSQL data source and brings the schema up to date on it before the
 * constructor returns, so whoever receives the object finds its tables ready. The constructor
 * takes an advisory lock, runs the schema text and commits, all in one transaction. The schema
 * also installs triggers that keep four bucket-count tables in step with the score records.
 * PostgresScoreStore takes its connections from the exposed data source and works out a record's
 * place from those counts, so the bucket expressions here and in its queries must stay the same.
 */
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

    /// <summary>
    /// Runs in full at each construction. IF NOT EXISTS leaves an existing table as it is, so
    /// editing a column here does not alter one already made. The layout is stored as the comment
    /// on leaderboard_scores; on a new table that comment is null, which IS DISTINCT FROM counts as
    /// different, so the first run builds the counts too. Changes inside that block, the insert
    /// function included, reach an existing database only when the layout text changes, while the
    /// delete function after it is replaced each time. Day numbers are whole divisions: stamps
    /// 86400 to 172799 are day 1.
    /// </summary>
    private static readonly string Schema = $$"""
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
        DO $$
        BEGIN
            -- The counts are (re)made whenever the bucket widths they were made with differ from these, or there
            -- are none yet: dropped, filled again from the records, and kept by the trigger from then on. The
            -- share lock holds every insert back until the commit, so none is counted twice or missed.
            IF obj_description('leaderboard_scores'::regclass, 'pg_class') IS DISTINCT FROM '{{ScoreBuckets.Layout}}' THEN
                LOCK TABLE leaderboard_scores IN SHARE MODE;
                DROP TRIGGER IF EXISTS leaderboard_scores_counted ON leaderboard_scores;
                DROP TABLE IF EXISTS leaderboard_day_buckets, leaderboard_buckets,
                    leaderboard_coarse_buckets, leaderboard_fine_buckets, leaderboard_day_coarse_buckets, leaderboard_day_fine_buckets;
                DROP INDEX IF EXISTS leaderboard_scores_in_bucket, leaderboard_scores_in_fine_bucket;
                CREATE INDEX leaderboard_scores_in_fine_bucket
                    ON leaderboard_scores ((score >> {{ScoreBuckets.FineShift}}), stamped_s) INCLUDE (score, seq);
                CREATE TABLE leaderboard_coarse_buckets (
                    bucket bigint PRIMARY KEY,
                    records bigint NOT NULL
                );
                CREATE TABLE leaderboard_fine_buckets (
                    bucket bigint PRIMARY KEY,
                    records bigint NOT NULL
                );
                CREATE TABLE leaderboard_day_coarse_buckets (
                    day bigint NOT NULL,
                    bucket bigint NOT NULL,
                    records bigint NOT NULL,
                    PRIMARY KEY (day, bucket)
                );
                -- Keyed by the coarse bucket first, so the fine buckets of one coarse bucket over a period's days
                -- are one short range.
                CREATE TABLE leaderboard_day_fine_buckets (
                    coarse bigint NOT NULL,
                    day bigint NOT NULL,
                    bucket bigint NOT NULL,
                    records bigint NOT NULL,
                    PRIMARY KEY (coarse, day, bucket)
                );
                INSERT INTO leaderboard_day_fine_buckets
                    SELECT score >> {{ScoreBuckets.CoarseShift}}, stamped_s / 86400, score >> {{ScoreBuckets.FineShift}}, count(*)
                    FROM leaderboard_scores GROUP BY 1, 2, 3;
                INSERT INTO leaderboard_day_coarse_buckets
                    SELECT day, coarse, sum(records) FROM leaderboard_day_fine_buckets GROUP BY 1, 2;
                INSERT INTO leaderboard_fine_buckets
                    SELECT bucket, sum(records) FROM leaderboard_day_fine_buckets GROUP BY 1;
                INSERT INTO leaderboard_coarse_buckets
                    SELECT coarse, sum(records) FROM leaderboard_day_fine_buckets GROUP BY 1;
                CREATE OR REPLACE FUNCTION leaderboard_count_added() RETURNS trigger LANGUAGE plpgsql AS $count$
                BEGIN
                    -- Tables in one order and rows in key order, so two inserts that touch the same buckets lock
                    -- them in the same order.
                    INSERT INTO leaderboard_day_fine_buckets AS kept (coarse, day, bucket, records)
                        SELECT score >> {{ScoreBuckets.CoarseShift}}, stamped_s / 86400, score >> {{ScoreBuckets.FineShift}}, count(*)
                        FROM added GROUP BY 1, 2, 3 ORDER BY 1, 2, 3
                        ON CONFLICT (coarse, day, bucket) DO UPDATE SET records = kept.records + excluded.records;
                    INSERT INTO leaderboard_day_coarse_buckets AS kept (day, bucket, records)
                        SELECT stamped_s / 86400, score >> {{ScoreBuckets.CoarseShift}}, count(*) FROM added GROUP BY 1, 2 ORDER BY 1, 2
                        ON CONFLICT (day, bucket) DO UPDATE SET records = kept.records + excluded.records;
                    INSERT INTO leaderboard_fine_buckets AS kept (bucket, records)
                        SELECT score >> {{ScoreBuckets.FineShift}}, count(*) FROM added GROUP BY 1 ORDER BY 1
                        ON CONFLICT (bucket) DO UPDATE SET records = kept.records + excluded.records;
                    INSERT INTO leaderboard_coarse_buckets AS kept (bucket, records)
                        SELECT score >> {{ScoreBuckets.CoarseShift}}, count(*) FROM added GROUP BY 1 ORDER BY 1
                        ON CONFLICT (bucket) DO UPDATE SET records = kept.records + excluded.records;
                    RETURN NULL;
                END
                $count$;
                CREATE TRIGGER leaderboard_scores_counted AFTER INSERT ON leaderboard_scores
                    REFERENCING NEW TABLE AS added FOR EACH STATEMENT EXECUTE FUNCTION leaderboard_count_added();
                COMMENT ON TABLE leaderboard_scores IS '{{ScoreBuckets.Layout}}';
            END IF;
        END
        $$;
        -- A record an operator removes leaves the counts it was counted in, in the same transaction.
        CREATE OR REPLACE FUNCTION leaderboard_count_removed() RETURNS trigger LANGUAGE plpgsql AS $count$
        BEGIN
            UPDATE leaderboard_day_fine_buckets AS kept SET records = kept.records - gone.n
                FROM (SELECT score >> {{ScoreBuckets.CoarseShift}} AS coarse, stamped_s / 86400 AS day, score >> {{ScoreBuckets.FineShift}} AS bucket, count(*) AS n
                      FROM removed GROUP BY 1, 2, 3) AS gone
                WHERE kept.coarse = gone.coarse AND kept.day = gone.day AND kept.bucket = gone.bucket;
            UPDATE leaderboard_day_coarse_buckets AS kept SET records = kept.records - gone.n
                FROM (SELECT stamped_s / 86400 AS day, score >> {{ScoreBuckets.CoarseShift}} AS bucket, count(*) AS n FROM removed GROUP BY 1, 2) AS gone
                WHERE kept.day = gone.day AND kept.bucket = gone.bucket;
            UPDATE leaderboard_fine_buckets AS kept SET records = kept.records - gone.n
                FROM (SELECT score >> {{ScoreBuckets.FineShift}} AS bucket, count(*) AS n FROM removed GROUP BY 1) AS gone
                WHERE kept.bucket = gone.bucket;
            UPDATE leaderboard_coarse_buckets AS kept SET records = kept.records - gone.n
                FROM (SELECT score >> {{ScoreBuckets.CoarseShift}} AS bucket, count(*) AS n FROM removed GROUP BY 1) AS gone
                WHERE kept.bucket = gone.bucket;
            RETURN NULL;
        END
        $count$;
        CREATE OR REPLACE TRIGGER leaderboard_scores_uncounted AFTER DELETE ON leaderboard_scores
            REFERENCING OLD TABLE AS removed FOR EACH STATEMENT EXECUTE FUNCTION leaderboard_count_removed();
        """;

    /// <summary>
    /// Does its work synchronously and throws if the server cannot be reached or a statement fails,
    /// so no instance exists without its schema. The order matters: the lock must be held before
    /// the schema text reads the stored layout. A second backend that waited for the lock then
    /// finds the layout already committed, skips the rebuild and leaves the counts alone.
    /// </summary>
    public PostgresDatabase(string connectionString)
    {
        // No command of the backend leaves state on its session (no SET, LISTEN, temporary table or session lock; the
        // schema lock ends with its transaction), so a connection going back to the pool need not be reset: the
        // reset runs several statements before the next command, as dear as a leaderboard query's own reads.
        var connectionSettings = new NpgsqlConnectionStringBuilder(connectionString) { NoResetOnClose = true };
        // The pool takes its settings from the rebuilt string, so the no-reset choice covers each
        // connection drawn from this source, those of the stores included.
        DataSource = NpgsqlDataSource.Create(connectionSettings.ConnectionString);
        // Disposed in reverse order at the end of the constructor: the transaction first, then the
        // connection, which goes back to the pool for later commands.
        using var connection = DataSource.OpenConnection();
        // PostgreSQL runs DDL inside transactions, so if a statement fails, disposing the
        // uncommitted transaction undoes the whole run. Without it, a failure between dropping the
        // old counts and filling the new ones could leave the tables half made.
        using var transaction = connection.BeginTransaction();
        // Waits here while another session holds the key. The lock belongs to the transaction, so
        // commit or rollback frees it and no unlock call is needed.
        using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key);", connection, transaction))
        {
            // Sent as a bigint, which selects the one-key form of the lock function.
            command.Parameters.AddWithValue("key", SchemaLockKey);
            command.ExecuteNonQuery();
        }
        // One command carries the whole script; the dollar quoting keeps semicolons inside the
        // function bodies from ending a statement. Shifts and layout are written into the text
        // rather than passed as parameters, since a DO block accepts none.
        using (var command = new NpgsqlCommand(Schema, connection, transaction))
        {
            command.ExecuteNonQuery();
        }
        // Makes tables, counts, triggers and layout comment visible together, and frees both the
        // advisory lock and any share lock taken for a rebuild, so held-back inserts go on with
        // the trigger in place.
        transaction.Commit();
    }

    /// <summary>
    /// Shared by the stores, which open and return connections but do not own the source. Anything
    /// a command sets on its session would still be there for the next user of that connection.
    /// </summary>
    public NpgsqlDataSource DataSource { get; }

    /// <summary>
    /// Closes the pool, so the stores that kept this data source cannot open connections from it
    /// afterwards.
    /// </summary>
    public void Dispose() => DataSource.Dispose();
}
