using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using SQLitePCL;

namespace Nestfall.Backend.Storage;

/// <summary>The backend's SQLite file; every command that uses it is parameterised.</summary>
/// <remarks>
/// A file that SQLite reports as not a database, or as corrupt, or that fails its quick check is moved aside,
/// with its journal files, and kept for inspection; the backend starts on a new, empty file and says so in a
/// warning. Any other failure to open it (a full disk, a folder it may not write) says nothing about the file:
/// the start stops with an <see cref="IOException"/> naming it, and the file is left as it is.
///
/// While the backend runs, every commit first checks that the file is still at its path: an open connection to a
/// file whose folder was removed writes on happily into a file no one will ever see again. Such a commit is rolled
/// back (the request fails with 503, see <see cref="UnwritableDatabase"/>) and an error is logged; later
/// connections open the file only where it is, never making a new empty one in its place.
/// </remarks>
internal sealed class BackendDatabase
{
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly string connectionString;
    private readonly ILogger logger;
    private readonly delegate_commit commitGuard;
    private int vanished;

    public BackendDatabase(string databasePath, ILogger logger)
    {
        this.logger = logger;
        commitGuard = RefuseCommitWhenFileIsGone;
        Path = System.IO.Path.GetFullPath(databasePath);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        }
        catch (UnauthorizedAccessException e)
        {
            throw CannotOpen(e);
        }
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        try
        {
            if (Damage() is { } reason)
            {
                SqliteConnection.ClearAllPools();
                QuarantinedPath = MoveAside();
                logger.LogWarning("The backend's database {Path} could not be read ({Reason}); moved aside to {MovedTo} and starting empty.",
                    Path, reason, QuarantinedPath);
            }
            using var connection = Open();
            // WAL lets readers run beside the one writer.
            Execute(connection, "PRAGMA journal_mode=WAL;");
            // Taking the write lock finds a file or folder it may only read before any store meets it.
            Execute(connection, "BEGIN IMMEDIATE; COMMIT;");
        }
        catch (SqliteException e)
        {
            throw CannotOpen(e);
        }
        connectionString = new SqliteConnectionStringBuilder(connectionString) { Mode = SqliteOpenMode.ReadWrite }.ToString();
    }

    public string Path { get; }

    /// <summary>Where a damaged file found at start was moved, or null.</summary>
    public string? QuarantinedPath { get; }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        raw.sqlite3_commit_hook(connection.Handle, commitGuard, null);
        return connection;
    }

    /// <summary>Runs a fixed statement (schema, pragmas) that carries no outside input.</summary>
    public static void Execute(SqliteConnection connection, string fixedSql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = fixedSql;
        command.ExecuteNonQuery();
    }

    /// <summary>Called by SQLite before each commit; a result other than 0 turns the commit into a rollback.</summary>
    private int RefuseCommitWhenFileIsGone(object userData)
    {
        if (File.Exists(Path))
        {
            if (Interlocked.Exchange(ref vanished, 0) == 1)
                logger.LogWarning("The backend's database {Path} is back; writes are taken again.", Path);
            return 0;
        }
        if (Interlocked.Exchange(ref vanished, 1) == 0)
            logger.LogError("The backend's database {Path} is gone from the disk (its folder removed?); every write is refused with 503 until it is back.", Path);
        return 1;
    }

    /// <summary>Why the existing file is unusable, or null when it is fine or not there yet.</summary>
    private string? Damage()
    {
        if (!File.Exists(Path))
        {
            return null;
        }
        try
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check;";
            var check = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            return string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase) ? null : "integrity check: " + check;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
    }

    /// <summary>The start cannot go on, for a reason that is not the file's: it stays where it is, as it is.</summary>
    private IOException CannotOpen(Exception cause)
    {
        return new IOException($"The backend's database {Path} cannot be opened ({cause.Message}); the file is left as it is. " +
            "Free space on its disk or let the backend write its folder, then start again.", cause);
    }

    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{Path}.damaged-{stamp}";
        for (var attempt = 1; File.Exists(target); attempt++)
        {
            target = $"{Path}.damaged-{stamp}-{attempt}";
        }
        File.Move(Path, target);
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(Path + suffix))
            {
                File.Move(Path + suffix, target + suffix);
            }
        }
        return target;
    }
}
