using Microsoft.Data.Sqlite;

namespace Nestfall.Backend.Storage;

/// <summary>The backend's SQLite file; every command that uses it is parameterised.</summary>
internal sealed class BackendDatabase
{
    private readonly string connectionString;

    public BackendDatabase(string databasePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        Execute(connection, "PRAGMA journal_mode=WAL;");
    }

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
}
