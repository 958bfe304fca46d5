/*
 * Answers a user's leaderboard reads for several periods: the best records of each, and the place
 * of the user's lowest-ranked record there. UserPeriods runs the best-records query for each
 * start, finds the last record, and hands it to Standing, which counts the records ahead with the
 * statements and values of SqliteScoreCounts. The four commands live as long as the connection and
 * get new parameters and a transaction before each run. Because those commands are shared, an
 * instance serves one call at a time.
 */
using Microsoft.Data.Sqlite;
using Nestfall.Backend.Leaderboard;

namespace Nestfall.Backend.Storage;

/// <summary>
/// One open connection with the statements of a user's reads prepared on it once: preparing them took most of a
/// query's time, as the place's statement is long.
/// </summary>
internal sealed class SqliteScoreReader : IDisposable
{
    /// <summary>
    /// ReadScore takes these columns by position, so a change in their order or number must be made
    /// there too.
    /// </summary>
    public const string RecordColumns = "id, key, user_id, username, score, timestamp, data";

    private readonly SqliteConnection connection;
    private readonly SqliteCommand bestOfUser;
    private readonly SqliteCommand lastOfUser;
    private readonly SqliteCommand aheadOfAllTime;
    private readonly SqliteCommand aheadInPeriod;

    public SqliteScoreReader(SqliteConnection connection)
    {
        this.connection = connection;
        bestOfUser = Command($"""
            SELECT {RecordColumns} FROM all_scores INDEXED BY all_scores_by_user
            WHERE user_id = $userId AND timestamp >= $since ORDER BY score DESC, timestamp, id LIMIT $limit;
            """);
        // The sort is the exact reverse of the one above, so its first row is the record the
        // period's order puts last.
        lastOfUser = Command($"""
            SELECT {RecordColumns} FROM all_scores INDEXED BY all_scores_by_user
            WHERE user_id = $userId AND timestamp >= $since ORDER BY score ASC, timestamp DESC, id DESC LIMIT 1;
            """);
        aheadOfAllTime = Command(SqliteScoreCounts.AheadStatement(ofAllTime: true));
        aheadInPeriod = Command(SqliteScoreCounts.AheadStatement(ofAllTime: false));
    }

    /// <summary>Every period's reads in one read transaction, so they all see the same records.</summary>
    public IReadOnlyList<UserPeriod> UserPeriods(IReadOnlyList<long> starts, int limit, string userId)
    {
        // Deferred, so it takes no write lock; the first SELECT fixes what the later ones see.
        // Nothing is written, so disposing it without a commit loses nothing.
        using var snapshot = connection.BeginTransaction(deferred: true);
        var periods = new UserPeriod[starts.Count];
        for (var i = 0; i < starts.Count; i++)
        {
            // With a limit of 3, two records found are all there are and the second is the last;
            // three found may hide more, so LastOfUser asks again.
            var best = BestOfUser(snapshot, userId, starts[i], limit);
            // Fewer than asked for are all the user's records there, so the last of them is the last in the order.
            var last = best.Count == limit ? LastOfUser(snapshot, userId, starts[i]) : best.Count > 0 ? best[^1] : (StoredScore?)null;
            // A user with no record in the period gets a null standing.
            periods[i] = new UserPeriod(best, last is { } found ? Standing(snapshot, found, starts[i]) : null);
        }
        return periods;
    }

    private List<StoredScore> BestOfUser(SqliteTransaction snapshot, string userId, long sinceSeconds, int limit)
    {
        var values = Bind(bestOfUser, snapshot, userId, sinceSeconds);
        values.AddWithValue("$limit", limit);
        var records = new List<StoredScore>(limit);
        using var reader = bestOfUser.ExecuteReader();
        while (reader.Read())
            records.Add(ReadScore(reader));
        return records;
    }

    /// <summary>The user's record that comes last in the period's order.</summary>
    private StoredScore? LastOfUser(SqliteTransaction snapshot, string userId, long sinceSeconds)
    {
        Bind(lastOfUser, snapshot, userId, sinceSeconds);
        using var reader = lastOfUser.ExecuteReader();
        return reader.Read() ? ReadScore(reader) : null;
    }

    private ScoreStanding Standing(SqliteTransaction snapshot, StoredScore last, long sinceSeconds)
    {
        // The test matches the one in BindAhead, which binds $since only for a start above 0; only
        // the statement for a period with a start names it.
        var ahead = sinceSeconds <= 0 ? aheadOfAllTime : aheadInPeriod;
        ahead.Transaction = snapshot;
        SqliteScoreCounts.BindAhead(ahead, last.StoredOrder, last.Record.Score, last.Record.Timestamp, sinceSeconds);
        var before = Convert.ToInt64(ahead.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        // The count is of records strictly ahead, so none ahead gives place 1 and two ahead give
        // place 3.
        return new ScoreStanding(last.Record, before + 1);
    }

    /// <summary>
    /// The reader owns the connection passed to it and closes it after its commands.
    /// </summary>
    public void Dispose()
    {
        foreach (var command in new[] { bestOfUser, lastOfUser, aheadOfAllTime, aheadInPeriod })
            command.Dispose();
        connection.Dispose();
    }

    /// <summary>A record read in <see cref="RecordColumns"/> order.</summary>
    public static StoredScore ReadScore(SqliteDataReader reader) =>
        new(new ScoreRecord(reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4), reader.GetInt64(5), reader.GetString(6)),
            reader.GetInt64(0));

    private static SqliteParameterCollection Bind(SqliteCommand command, SqliteTransaction snapshot, string userId, long sinceSeconds)
    {
        command.Transaction = snapshot;
        var values = command.Parameters;
        // Values stay on a kept command between runs, so without this the same names would be
        // added twice.
        values.Clear();
        values.AddWithValue("$userId", userId);
        values.AddWithValue("$since", sinceSeconds);
        // This is the command's own collection, so BestOfUser can add $limit to it.
        return values;
    }

    private SqliteCommand Command(string fixedSql)
    {
        var command = connection.CreateCommand();
        command.CommandText = fixedSql;
        return command;
    }
}
