/*
 * Prepares the console's tables in the backend's SQLite file and gives the stores their
 * connections, write transactions and table names. The constructor creates what is absent and
 * closes its connection; later calls open a new one through the shared BackendDatabase. The
 * stores' SQL is the same as on PostgreSQL, apart from the three names overridden here.
 */
using System.Data.Common;
using Nestfall.Backend.AbTesting;
using Nestfall.Backend.Leaderboard;
using Nestfall.Backend.LogCollector;
using Nestfall.Backend.Storage;

namespace Nestfall.Backend.OperatorConsole.Storage;

/// <summary>The console's tables in the backend's SQLite file.</summary>
internal sealed class SqliteConsoleDatabase : ConsoleDatabase
{
    private readonly BackendDatabase database;

    /// <summary>The other stores are taken so their tables exist before the console's index on one of them is made.</summary>
    public SqliteConsoleDatabase(BackendDatabase database, ILogStore logs, IPlayerStore players, IScoreStore scores)
    {
        this.database = database;
        using var connection = database.Open();
        // Existing tables are left untouched, so a changed column here does not reach a file that
        // already has the table. Column names must match those in PostgresConsoleDatabase, as both
        // serve the same queries.
        BackendDatabase.Execute(connection, """
            CREATE TABLE IF NOT EXISTS remote_config_versions (
                number INTEGER PRIMARY KEY,
                values_json TEXT NOT NULL,
                published_by TEXT NOT NULL,
                published_ms INTEGER NOT NULL,
                comment TEXT NOT NULL,
                changes_json TEXT NOT NULL,
                file_version TEXT
            );
            CREATE TABLE IF NOT EXISTS experiment_weights (
                test_name TEXT NOT NULL,
                variant_name TEXT NOT NULL,
                weight INTEGER NOT NULL,
                changed_by TEXT NOT NULL,
                changed_ms INTEGER NOT NULL,
                PRIMARY KEY (test_name, variant_name)
            );
            CREATE TABLE IF NOT EXISTS leaderboard_removed (
                key TEXT PRIMARY KEY,
                user_id TEXT NOT NULL,
                username TEXT NOT NULL,
                score INTEGER NOT NULL,
                stamped_s INTEGER NOT NULL,
                data TEXT NOT NULL,
                reason TEXT NOT NULL,
                removed_by TEXT NOT NULL,
                removed_ms INTEGER NOT NULL
            );
            CREATE TABLE IF NOT EXISTS leaderboard_bars (
                device_id TEXT PRIMARY KEY,
                reason TEXT NOT NULL,
                barred_by TEXT NOT NULL,
                barred_ms INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS event_logs_by_received ON event_logs (received_ms);
            """);
    }

    public override string ScoresTable => "all_scores";

    /// <summary>
    /// The live table's name for the column that MoveOutAsync copies into stamped_s of
    /// leaderboard_removed.
    /// </summary>
    public override string StampColumn => "timestamp";

    public override string DevicesTable => "score_devices";

    /// <summary>
    /// Opening is synchronous, so the task is already complete and the cancellation token is not
    /// looked at.
    /// </summary>
    public override Task<DbConnection> OpenAsync(CancellationToken cancellation) => Task.FromResult<DbConnection>(database.Open());

    /// <summary>
    /// A transaction that is not deferred takes SQLite's write lock at once. A deferred one would
    /// take it only at the first write, so another writer could slip in between PublishAsync
    /// reading the latest version and inserting the next.
    /// </summary>
    public override Task<DbTransaction> BeginExclusiveAsync(DbConnection connection, CancellationToken cancellation) =>
        Task.FromResult<DbTransaction>(((Microsoft.Data.Sqlite.SqliteConnection)connection).BeginTransaction(deferred: false));
}
