using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;
using Nestfall.Backend.Leaderboard;

namespace Nestfall.Backend.Storage;

/// <summary>The one writer of leaderboard records on the SQLite file: many submissions share one commit.</summary>
internal sealed class SqliteScoreWriter(BackendDatabase database) : SqliteGroupWriter<SqliteScoreWriter.ScoreWrite, SqliteScoreWriter.ScoreWritten>(database)
{
    /// <summary>SQLite's result code for a broken constraint, which undoes only the statement that broke it.</summary>
    private const int ConstraintFailed = 19;

    private const int WriterCacheKibibytes = 32 * 1024;

    private const string InsertColumns = "INSERT INTO all_scores (key, user_id, username, score, timestamp, data)";

    private SqliteCommand? insert;
    private SqliteCommand? insertWithinLimit;

    /// <summary>
    /// Stores the record, or with a <paramref name="limit"/> only while its user has fewer records than the limit
    /// since the limit's start; false when it was not stored. A record that breaks a constraint throws.
    /// </summary>
    public async Task<bool> StoreAsync(ScoreRecord record, ScoreLimit? limit, CancellationToken cancellation)
    {
        var written = await WriteAsync(new ScoreWrite(record, limit), cancellation).ConfigureAwait(false);
        if (written.Refused is { } refused)
            ExceptionDispatchInfo.Throw(refused);
        return written.Stored;
    }

    /// <summary>
    /// One statement for the limit: applied by the one writer, so no other insert runs between the count and the
    /// insert, and the count sees every record committed or written before it in the same group.
    /// </summary>
    protected override void Prepare(SqliteConnection connection)
    {
        // Each record touches the records' four indexes and six count rows; with SQLite's default 2 MB page cache
        // the writer reread pages of a million records' indexes for most of them (135 against 80 microseconds a
        // record). The cache grows only with the pages used, so a small file keeps a small one.
        BackendDatabase.Execute(connection, $"PRAGMA cache_size = -{WriterCacheKibibytes};");
        insert = connection.CreateCommand();
        insert.CommandText = $"{InsertColumns} VALUES ($key, $userId, $username, $score, $timestamp, $data);";
        insertWithinLimit = connection.CreateCommand();
        insertWithinLimit.CommandText = $"""
            {InsertColumns}
            SELECT $key, $userId, $username, $score, $timestamp, $data
            WHERE (SELECT COUNT(*) FROM all_scores INDEXED BY all_scores_by_user WHERE user_id = $userId AND timestamp >= $since) < $max;
            """;
    }

    protected override void Release()
    {
        insert?.Dispose();
        insertWithinLimit?.Dispose();
        (insert, insertWithinLimit) = (null, null);
    }

    /// <summary>A record that breaks a constraint (a key stored before) fails alone; the rest of its group commits.</summary>
    protected override ScoreWritten Apply(SqliteTransaction transaction, ScoreWrite write)
    {
        var command = write.Limit is null ? insert! : insertWithinLimit!;
        command.Transaction = transaction;
        var values = command.Parameters;
        values.Clear();
        values.AddWithValue("$key", write.Record.Key);
        values.AddWithValue("$userId", write.Record.UserId);
        values.AddWithValue("$username", write.Record.Username);
        values.AddWithValue("$score", write.Record.Score);
        values.AddWithValue("$timestamp", write.Record.Timestamp);
        values.AddWithValue("$data", write.Record.DataJson);
        if (write.Limit is { } limit)
        {
            values.AddWithValue("$since", limit.SinceSeconds);
            values.AddWithValue("$max", limit.MaxRecords);
        }
        try
        {
            return new ScoreWritten(command.ExecuteNonQuery() == 1, null);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == ConstraintFailed)
        {
            return new ScoreWritten(false, e);
        }
    }

    /// <summary>At most <see cref="MaxRecords"/> records of one user stamped at or after <see cref="SinceSeconds"/>.</summary>
    internal readonly record struct ScoreLimit(long SinceSeconds, int MaxRecords);

    internal readonly record struct ScoreWrite(ScoreRecord Record, ScoreLimit? Limit);

    /// <summary>Whether the record went in; <see cref="Refused"/> when a constraint refused it.</summary>
    internal readonly record struct ScoreWritten(bool Stored, SqliteException? Refused);
}
