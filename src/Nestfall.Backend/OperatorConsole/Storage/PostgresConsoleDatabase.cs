/*
 * Prepares the console's tables on PostgreSQL and gives the stores their connections, exclusive
 * transactions and table names. The constructor creates what is absent in one transaction, so an
 * instance exists only once the schema is in place. Writers go through BeginExclusiveAsync, which
 * takes the same advisory lock as the constructor, so schema creation and console writes wait for
 * one another, even across processes. Plain reads take no lock.
 */
using System.Data.Common;
using Nestfall.Backend.Storage;
using Npgsql;

namespace Nestfall.Backend.OperatorConsole.Storage;

/// <summary>The console's tables on the PostgreSQL server the backend keeps its data on.</summary>
internal sealed class PostgresConsoleDatabase : ConsoleDatabase
{
    /// <summary>Held while the console's tables are made, and by every writer of them.</summary>
    private const long ConsoleLockKey = 0x4E65_7374_436F_6E73;

    /// <summary>
    /// Each statement leaves an existing object as it is, so running this at each start is harmless
    /// to data, but editing a column here does not alter a table already made. The last statement
    /// needs event_logs to exist already, as it is not created here.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS remote_config_versions (
            number integer PRIMARY KEY,
            values_json text NOT NULL,
            published_by text NOT NULL,
            published_ms bigint NOT NULL,
            comment text NOT NULL,
            changes_json text NOT NULL,
            file_version text
        );
        CREATE TABLE IF NOT EXISTS experiment_weights (
            test_name text NOT NULL,
            variant_name text NOT NULL,
            weight integer NOT NULL,
            changed_by text NOT NULL,
            changed_ms bigint NOT NULL,
            PRIMARY KEY (test_name, variant_name)
        );
        CREATE TABLE IF NOT EXISTS leaderboard_removed (
            key text PRIMARY KEY,
            user_id text NOT NULL,
            username text NOT NULL,
            score bigint NOT NULL,
            stamped_s bigint NOT NULL,
            data text NOT NULL,
            reason text NOT NULL,
            removed_by text NOT NULL,
            removed_ms bigint NOT NULL
        );
        CREATE TABLE IF NOT EXISTS leaderboard_bars (
            device_id text PRIMARY KEY,
            reason text NOT NULL,
            barred_by text NOT NULL,
            barred_ms bigint NOT NULL
        );
        CREATE INDEX IF NOT EXISTS event_logs_by_received ON event_logs (received_ms);
        """;

    private readonly NpgsqlDataSource dataSource;

    public PostgresConsoleDatabase(PostgresDatabase database)
    {
        dataSource = database.DataSource;
        using var connection = dataSource.OpenConnection();
        using var transaction = connection.BeginTransaction();
        // The lock comes first because CREATE TABLE IF NOT EXISTS can still fail in PostgreSQL
        // when two sessions create the same table at once.
        Lock(connection, transaction).ExecuteNonQuery();
        using (var command = new NpgsqlCommand(Schema, connection, transaction))
            command.ExecuteNonQuery();
        transaction.Commit();
    }

    public override string ScoresTable => "leaderboard_scores";

    public override string StampColumn => "stamped_s";

    public override string DevicesTable => "leaderboard_devices";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellation) =>
        await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);

    /// <summary>
    /// The connection must be one from OpenAsync, or the cast fails. The lock is taken before the
    /// caller's first query, so under PostgreSQL's default isolation that query sees what the
    /// previous holder committed.
    /// </summary>
    public override async Task<DbTransaction> BeginExclusiveAsync(DbConnection connection, CancellationToken cancellation)
    {
        var npgsql = (NpgsqlConnection)connection;
        var transaction = await npgsql.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        await using var command = Lock(npgsql, transaction);
        await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        return transaction;
    }

    /// <summary>
    /// The lock belongs to the transaction: PostgreSQL frees it at commit or rollback, so there is
    /// no unlock call. Executing the command waits until the current holder is done.
    /// </summary>
    private static NpgsqlCommand Lock(NpgsqlConnection connection, NpgsqlTransaction transaction)
    {
        var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key)", connection, transaction);
        command.Parameters.AddWithValue("key", ConsoleLockKey);
        return command;
    }
}
