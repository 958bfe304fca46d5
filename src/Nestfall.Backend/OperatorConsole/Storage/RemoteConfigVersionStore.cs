/*
 * Stores remote-config versions as numbered rows and reads them back by number, as the latest one
 * or as a history. PublishAsync is the only writer: under an exclusive transaction it reads the
 * latest version, lets the caller's delegate decide on the next one and inserts it with the
 * following number. Rows are added and not updated here, so a published version stays as it was.
 * All reads of whole versions go through ReadAsync, with the values and changes kept as JSON text.
 */
using System.Data.Common;
using System.Text.Json;
using Nestfall.Backend.OperatorConsole.RemoteConfig;

namespace Nestfall.Backend.OperatorConsole.Storage;

/// <summary>The published remote-config versions in the console's tables, on either store.</summary>
internal sealed class RemoteConfigVersionStore(ConsoleDatabase database) : IRemoteConfigVersions
{
    /// <summary>
    /// The order matters twice: ReadAsync picks columns by position, and the insert in PublishAsync
    /// lists its values in the same order. Change all three together.
    /// </summary>
    private const string Columns = "number, values_json, published_by, published_ms, comment, changes_json, file_version";

    public async Task<RemoteConfigVersion?> LatestAsync(CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        return await LatestAsync(connection, null, cancellation).ConfigureAwait(false);
    }

    public async Task<RemoteConfigVersion?> FindAsync(int number, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var command = ConsoleDatabase.Command(connection, null, $"SELECT {Columns} FROM remote_config_versions WHERE number = @number", ("@number", number));
        var found = await ReadAsync(command, cancellation).ConfigureAwait(false);
        return found.Count == 0 ? null : found[0];
    }

    public async Task<IReadOnlyList<RemoteConfigVersion>> HistoryAsync(int limit, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var command = ConsoleDatabase.Command(connection, null,
            $"SELECT {Columns} FROM remote_config_versions ORDER BY number DESC LIMIT @limit", ("@limit", limit));
        return await ReadAsync(command, cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// The delegate gets the latest version and the last file version, either of which may be null,
    /// and returns null to publish nothing. It runs while the exclusive transaction is open, so it
    /// should be quick and must not call PublishAsync itself, which would wait for the lock already
    /// held.
    /// </summary>
    public async Task<RemoteConfigVersion?> PublishAsync(Func<RemoteConfigVersion?, string?, RemoteConfigVersion?> decide, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await database.BeginExclusiveAsync(connection, cancellation).ConfigureAwait(false);
        var latest = await LatestAsync(connection, transaction, cancellation).ConfigureAwait(false);
        string? lastFileVersion;
        // The latest version may have no file version, so this looks further back: if version 5
        // has one and 6 and 7 do not, the one of 5 is found. With no such row the scalar is not a
        // string and the result is null.
        await using (var command = ConsoleDatabase.Command(connection, transaction,
            "SELECT file_version FROM remote_config_versions WHERE file_version IS NOT NULL ORDER BY number DESC LIMIT 1"))
        {
            lastFileVersion = await command.ExecuteScalarAsync(cancellation).ConfigureAwait(false) as string;
        }
        // Leaving without a commit disposes the transaction, which rolls back and frees the lock.
        if (decide(latest, lastFileVersion) is not { } next)
            return null;
        // The number set by the delegate is overwritten: after version 7 comes 8, and the first
        // version is 1. Two publishers cannot pick the same number, because the read of the latest
        // row and the insert share the exclusive transaction.
        var stored = next with { Number = (latest?.Number ?? 0) + 1 };
        await using (var insert = ConsoleDatabase.Command(connection, transaction, $"""
            INSERT INTO remote_config_versions ({Columns})
            VALUES (@number, @values, @by, @at, @comment, @changes, @fileVersion)
            """,
            ("@number", stored.Number),
            ("@values", JsonSerializer.Serialize(new Dictionary<string, string>(stored.Values), ConsoleJsonContext.Default.DictionaryStringString)),
            ("@by", stored.PublishedBy),
            ("@at", stored.PublishedMs),
            ("@comment", stored.Comment),
            ("@changes", JsonSerializer.Serialize(stored.Changes.ToList(), ConsoleJsonContext.Default.ListValueChange)),
            ("@fileVersion", stored.FileVersion)))
        {
            await insert.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return stored;
    }

    /// <summary>
    /// Takes the caller's connection and transaction so that PublishAsync can read under its own
    /// lock; the public overload passes no transaction.
    /// </summary>
    private static async Task<RemoteConfigVersion?> LatestAsync(DbConnection connection, DbTransaction? transaction, CancellationToken cancellation)
    {
        await using var command = ConsoleDatabase.Command(connection, transaction, $"SELECT {Columns} FROM remote_config_versions ORDER BY number DESC LIMIT 1");
        var found = await ReadAsync(command, cancellation).ConfigureAwait(false);
        return found.Count == 0 ? null : found[0];
    }

    /// <summary>
    /// Reads all rows into memory, so the caller can dispose the connection afterwards. A stored
    /// JSON null becomes an empty collection, while malformed JSON throws. Values are sorted again
    /// by ordinal key, since the JSON dictionary promises no order, and file_version is the only
    /// column that may be null.
    /// </summary>
    private static async Task<List<RemoteConfigVersion>> ReadAsync(DbCommand command, CancellationToken cancellation)
    {
        var versions = new List<RemoteConfigVersion>();
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
        {
            var values = JsonSerializer.Deserialize(reader.GetString(1), ConsoleJsonContext.Default.DictionaryStringString) ?? [];
            var changes = JsonSerializer.Deserialize(reader.GetString(5), ConsoleJsonContext.Default.ListValueChange) ?? [];
            versions.Add(new RemoteConfigVersion(reader.GetInt32(0), new SortedDictionary<string, string>(values, StringComparer.Ordinal),
                reader.GetString(2), reader.GetInt64(3), reader.GetString(4), changes, reader.IsDBNull(6) ? null : reader.GetString(6)));
        }
        return versions;
    }
}
