using Microsoft.Data.Sqlite;

namespace Nestfall.Backend.Storage;

/// <summary>
/// The record counts behind a place in the SQLite file: per coarse bucket, fine bucket and exact score, of all time
/// and per UTC day, kept by triggers on <c>all_scores</c> in the writing transaction, so they are exact whenever
/// the records are visible, whoever inserts or deletes (the store's writer, the console's removals, a seeding tool).
/// </summary>
/// <remarks>
/// A place sums at most a few hundred count rows (higher coarse buckets, higher fine buckets inside the record's
/// coarse one, higher scores inside its fine one, and its own score on the period's earlier days), and counts one
/// by one only the records of its own score on its own day that come before it, and the records of a period's
/// first part day, which the game's periods (starting at midnight) never have.
/// </remarks>
internal static class SqliteScoreCounts
{
    private const long SecondsPerDay = 86_400;

    /// <summary>Kept in the file: counts made to another layout, or a file with none, are made again at start.</summary>
    public static readonly string Layout =
        $"score counts per day and of all time: exact scores, fine buckets {1 << ScoreBuckets.FineShift} wide, coarse {1 << ScoreBuckets.CoarseShift} wide";

    private static readonly string Coarse = $"score >> {ScoreBuckets.CoarseShift}";
    private static readonly string Fine = $"score >> {ScoreBuckets.FineShift}";
    private const string Day = "timestamp / 86400";

    private static readonly string Tables = """
        CREATE TABLE score_coarse_counts (bucket INTEGER PRIMARY KEY, records INTEGER NOT NULL);
        CREATE TABLE score_fine_counts (bucket INTEGER PRIMARY KEY, records INTEGER NOT NULL);
        CREATE TABLE score_exact_counts (score INTEGER PRIMARY KEY, records INTEGER NOT NULL);
        CREATE TABLE score_day_coarse_counts (
            day INTEGER NOT NULL, bucket INTEGER NOT NULL, records INTEGER NOT NULL,
            PRIMARY KEY (day, bucket)
        ) WITHOUT ROWID;
        -- Keyed by the coarse bucket first, so one coarse bucket's fine counts over a period's days are one range;
        -- the exact counts likewise by fine bucket, and by score through the index for a score's earlier days.
        CREATE TABLE score_day_fine_counts (
            coarse INTEGER NOT NULL, day INTEGER NOT NULL, bucket INTEGER NOT NULL, records INTEGER NOT NULL,
            PRIMARY KEY (coarse, day, bucket)
        ) WITHOUT ROWID;
        CREATE TABLE score_day_exact_counts (
            fine INTEGER NOT NULL, day INTEGER NOT NULL, score INTEGER NOT NULL, records INTEGER NOT NULL,
            PRIMARY KEY (fine, day, score)
        ) WITHOUT ROWID;
        CREATE INDEX score_day_exact_by_score ON score_day_exact_counts (score, day);
        """;

    private static readonly string Fill = $"""
        INSERT INTO score_day_exact_counts (fine, day, score, records)
            SELECT {Fine}, {Day}, score, COUNT(*) FROM all_scores GROUP BY score, {Day};
        INSERT INTO score_day_fine_counts (coarse, day, bucket, records)
            SELECT fine >> {ScoreBuckets.CoarseShift - ScoreBuckets.FineShift}, day, fine, SUM(records) FROM score_day_exact_counts GROUP BY fine, day;
        INSERT INTO score_day_coarse_counts (day, bucket, records)
            SELECT day, coarse, SUM(records) FROM score_day_fine_counts GROUP BY day, coarse;
        INSERT INTO score_exact_counts (score, records) SELECT score, SUM(records) FROM score_day_exact_counts GROUP BY score;
        INSERT INTO score_fine_counts (bucket, records) SELECT bucket, SUM(records) FROM score_day_fine_counts GROUP BY bucket;
        INSERT INTO score_coarse_counts (bucket, records) SELECT bucket, SUM(records) FROM score_day_coarse_counts GROUP BY bucket;
        """;

    private static readonly string Triggers = $"""
        CREATE TRIGGER all_scores_counted_by_score AFTER INSERT ON all_scores
        BEGIN
            INSERT INTO score_coarse_counts (bucket, records) VALUES (NEW.{Coarse}, 1)
                ON CONFLICT (bucket) DO UPDATE SET records = records + 1;
            INSERT INTO score_fine_counts (bucket, records) VALUES (NEW.{Fine}, 1)
                ON CONFLICT (bucket) DO UPDATE SET records = records + 1;
            INSERT INTO score_exact_counts (score, records) VALUES (NEW.score, 1)
                ON CONFLICT (score) DO UPDATE SET records = records + 1;
            INSERT INTO score_day_coarse_counts (day, bucket, records) VALUES (NEW.{Day}, NEW.{Coarse}, 1)
                ON CONFLICT (day, bucket) DO UPDATE SET records = records + 1;
            INSERT INTO score_day_fine_counts (coarse, day, bucket, records) VALUES (NEW.{Coarse}, NEW.{Day}, NEW.{Fine}, 1)
                ON CONFLICT (coarse, day, bucket) DO UPDATE SET records = records + 1;
            INSERT INTO score_day_exact_counts (fine, day, score, records) VALUES (NEW.{Fine}, NEW.{Day}, NEW.score, 1)
                ON CONFLICT (fine, day, score) DO UPDATE SET records = records + 1;
        END;
        CREATE TRIGGER all_scores_uncounted_by_score AFTER DELETE ON all_scores
        BEGIN
            UPDATE score_coarse_counts SET records = records - 1 WHERE bucket = OLD.{Coarse};
            UPDATE score_fine_counts SET records = records - 1 WHERE bucket = OLD.{Fine};
            UPDATE score_exact_counts SET records = records - 1 WHERE score = OLD.score;
            UPDATE score_day_coarse_counts SET records = records - 1 WHERE day = OLD.{Day} AND bucket = OLD.{Coarse};
            UPDATE score_day_fine_counts SET records = records - 1 WHERE coarse = OLD.{Coarse} AND day = OLD.{Day} AND bucket = OLD.{Fine};
            UPDATE score_day_exact_counts SET records = records - 1 WHERE fine = OLD.{Fine} AND day = OLD.{Day} AND score = OLD.score;
        END;
        """;

    /// <summary>
    /// What an earlier build kept: one total with its triggers (the place counted the rest by scanning), and the
    /// counts and triggers of this layout, dropped before they are made again.
    /// </summary>
    private const string Earlier = """
        DROP TRIGGER IF EXISTS all_scores_counted;
        DROP TRIGGER IF EXISTS all_scores_uncounted;
        DROP TABLE IF EXISTS score_totals;
        DROP TRIGGER IF EXISTS all_scores_counted_by_score;
        DROP TRIGGER IF EXISTS all_scores_uncounted_by_score;
        DROP TABLE IF EXISTS score_coarse_counts;
        DROP TABLE IF EXISTS score_fine_counts;
        DROP TABLE IF EXISTS score_exact_counts;
        DROP TABLE IF EXISTS score_day_coarse_counts;
        DROP TABLE IF EXISTS score_day_fine_counts;
        DROP TABLE IF EXISTS score_day_exact_counts;
        """;

    /// <summary>
    /// Records ahead of one from counts of all time, for a period with no start: higher coarse buckets, higher fine
    /// buckets inside its coarse one, higher scores inside its fine one.
    /// </summary>
    private static readonly string HigherOfAllTime = $"""
          COALESCE((SELECT SUM(records) FROM score_coarse_counts WHERE bucket > ($score >> {ScoreBuckets.CoarseShift})), 0)
        + COALESCE((SELECT SUM(records) FROM score_fine_counts
            WHERE bucket > ($score >> {ScoreBuckets.FineShift}) AND bucket < ((($score >> {ScoreBuckets.CoarseShift}) + 1) << {ScoreBuckets.CoarseShift - ScoreBuckets.FineShift})), 0)
        + COALESCE((SELECT SUM(records) FROM score_exact_counts
            WHERE score > $score AND score < ((($score >> {ScoreBuckets.FineShift}) + 1) << {ScoreBuckets.FineShift})), 0)
        """;

    /// <summary>The same from the day counts of the period's whole days, from <c>$firstDay</c> on.</summary>
    private static readonly string HigherFromFirstDay = $"""
          COALESCE((SELECT SUM(records) FROM score_day_coarse_counts WHERE day >= $firstDay AND bucket > ($score >> {ScoreBuckets.CoarseShift})), 0)
        + COALESCE((SELECT SUM(records) FROM score_day_fine_counts
            WHERE coarse = ($score >> {ScoreBuckets.CoarseShift}) AND day >= $firstDay AND bucket > ($score >> {ScoreBuckets.FineShift})), 0)
        + COALESCE((SELECT SUM(records) FROM score_day_exact_counts
            WHERE fine = ($score >> {ScoreBuckets.FineShift}) AND day >= $firstDay AND score > $score), 0)
        """;

    private const string EarlierInOrder = "(timestamp < $timestamp OR (timestamp = $timestamp AND id < $id))";

    /// <summary>
    /// Records of the record's own score that come first: those of the period's whole days before the record's day
    /// from the counts, those of its own day one by one.
    /// </summary>
    private static readonly string EqualBefore = $"""
          COALESCE((SELECT SUM(records) FROM score_day_exact_counts INDEXED BY score_day_exact_by_score
            WHERE score = $score AND day >= $firstDay AND day < $day), 0)
        + (SELECT COUNT(*) FROM all_scores INDEXED BY all_scores_by_score
            WHERE score = $score AND timestamp >= $ownDayFrom AND {EarlierInOrder})
        """;

    private static readonly string AheadOfAllTime = $"SELECT {HigherOfAllTime} + {EqualBefore};";

    /// <summary>For a period with a start: its part day before the first whole day (none at midnight) is read one by one.</summary>
    private static readonly string AheadInPeriod = $"""
        SELECT {HigherFromFirstDay} + {EqualBefore}
        + (SELECT COUNT(*) FROM all_scores INDEXED BY all_scores_by_time
            WHERE timestamp >= $since AND timestamp < $firstDay * {SecondsPerDay}
              AND (score > $score OR (score = $score AND {EarlierInOrder})));
        """;

    /// <summary>
    /// Makes the counts, their triggers and the layout mark when the file has none or another layout, in the
    /// caller's write transaction, so no record is counted twice or missed.
    /// </summary>
    public static void EnsureMade(SqliteConnection connection, SqliteTransaction transaction)
    {
        Run(connection, transaction, "CREATE TABLE IF NOT EXISTS score_counts_layout (layout TEXT NOT NULL);");
        using (var kept = connection.CreateCommand())
        {
            kept.Transaction = transaction;
            kept.CommandText = "SELECT layout FROM score_counts_layout;";
            if (kept.ExecuteScalar() as string == Layout)
                return;
        }
        Run(connection, transaction, Earlier + Tables + Fill + Triggers + "DELETE FROM score_counts_layout;");
        using var mark = connection.CreateCommand();
        mark.Transaction = transaction;
        mark.CommandText = "INSERT INTO score_counts_layout (layout) VALUES ($layout);";
        mark.Parameters.AddWithValue("$layout", Layout);
        mark.ExecuteNonQuery();
    }

    /// <summary>
    /// The statement that counts the records of a period ahead of one record, from <see cref="BindAhead"/>'s values:
    /// one text for a period with no start, one for a period with a start.
    /// </summary>
    public static string AheadStatement(bool ofAllTime) => ofAllTime ? AheadOfAllTime : AheadInPeriod;

    /// <summary>The values of <see cref="AheadStatement"/> for the record and the period starting at <paramref name="sinceSeconds"/>.</summary>
    public static void BindAhead(SqliteCommand command, long id, long score, long timestamp, long sinceSeconds)
    {
        var day = timestamp / SecondsPerDay;
        // With no start every day counts; a period's first whole day is the one at or after its start.
        var firstDay = sinceSeconds <= 0 ? long.MinValue : (sinceSeconds + SecondsPerDay - 1) / SecondsPerDay;
        var values = command.Parameters;
        values.Clear();
        values.AddWithValue("$id", id);
        values.AddWithValue("$score", score);
        values.AddWithValue("$timestamp", timestamp);
        values.AddWithValue("$day", day);
        values.AddWithValue("$firstDay", firstDay);
        // A record in the part day before the first whole day has no equal records ahead of it in the counted days.
        values.AddWithValue("$ownDayFrom", Math.Max(firstDay, day) * SecondsPerDay);
        if (sinceSeconds > 0)
            values.AddWithValue("$since", sinceSeconds);
    }

    private static void Run(SqliteConnection connection, SqliteTransaction transaction, string fixedSql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = fixedSql;
        command.ExecuteNonQuery();
    }
}
