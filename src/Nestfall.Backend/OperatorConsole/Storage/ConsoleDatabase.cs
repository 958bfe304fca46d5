using System.Data.Common;

namespace Nestfall.Backend.OperatorConsole.Storage;

/// <summary>
/// The console's tables on whichever store the backend keeps its data in. The console's statements are plain SQL
/// that both stores read alike, with "@name" parameters; only the names of the leaderboard's own tables and
/// columns, and how a writer shuts others out, differ.
/// </summary>
internal abstract class ConsoleDatabase
{
    /// <summary>The table of leaderboard records.</summary>
    public abstract string ScoresTable { get; }

    /// <summary>The column of a record's stamp, whole seconds since year 1.</summary>
    public abstract string StampColumn { get; }

    /// <summary>The table of the devices that may add records, with their token hashes.</summary>
    public abstract string DevicesTable { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancellation);

    /// <summary>A transaction that no other writer of the console's tables (in any backend process) runs beside.</summary>
    public abstract Task<DbTransaction> BeginExclusiveAsync(DbConnection connection, CancellationToken cancellation);

    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
