using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Nestfall.Backend.Storage;

/// <summary>The backend's SQLite file; every command that uses it is parameterised.</summary>
/// <remarks>
/// A file that cannot be read as a database (or fails its quick check) is moved aside, with its journal files,
/// and kept for inspection; the backend starts on a new, empty file and says so in a warning.
/// </remarks>
internal sealed class BackendDatabase
{
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    private readonly string connectionString;

    public BackendDatabase(string databasePath, ILogger logger)
    {
        Path = System.IO.Path.GetFullPath(databasePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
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
    }

    public string Path { get; }

    /// <summary>Where a damaged file found at start was moved, or null.</summary>
    public string? QuarantinedPath { get; }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Runs a fixed statement (schema, pragmas) that carries no outside input.</summary>
    public static void Execute(SqliteConnection connection, string fixedSql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = fixedSql;
        command.ExecuteNonQuery();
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
        catch (SqliteException e)
        {
            return e.Message;
        }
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
