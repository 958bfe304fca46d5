/*
 * Holds a leaderboard store to one order: higher score first, then earlier stamp, then earlier
 * stored. The abstract class carries the tests, and the two classes at the end run them against
 * SQLite and PostgreSQL. Some tests use a small fixed set of records whose results can be worked
 * out by hand; others fill the store with crowded random records and compare its places with a
 * plain in-memory sort. Both ways rely on records being added one after another, because the
 * stored order settles the last ties.
 */
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Leaderboard;
using Nestfall.Backend.OperatorConsole.Leaderboard;
using Nestfall.Backend.Storage;
using Nestfall.Backend.Tests.Stores;

namespace Nestfall.Backend.Tests;

/// <summary>The leaderboard store's order, periods and standings, run against each store that has one.</summary>
public abstract class ScoreStoreTests : StoreTests
{
    /// <summary>
    /// The array's order is the stored order, and the tests depend on it. The two "tie-stored"
    /// records share score 50 and stamp 300, so their position here decides between them, while
    /// "early-tie" goes ahead of both by its stamp of 200. "old" has the highest score but stamp
    /// 50, so a period starting at 100 leaves it out.
    /// </summary>
    private static readonly ScoreRecord[] Records =
    [
        new("tie-stored-first", "cat", "Cat", 50, 300, "{}"),
        new("best", "ann", "Ann", 90, 500, """{"eggs": 3}"""),
        new("early-tie", "bob", "Bob", 50, 200, "{}"),
        new("tie-stored-second", "ann", "Ann", 50, 300, "{}"),
        new("old", "dan", "Dan", 99, 50, "{}"),
        new("low", "ann", "Ann", 10, 400, "{}"),
    ];

    [StoreFact]
    public async Task Records_come_best_first_by_score_then_earlier_stamp_then_earlier_stored_within_the_period()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        var store = await WithRecordsAsync(backend);

        // The first number is the period's start and the second the most records to return. From
        // 100 on, five of the six remain; from 0 on, "old" leads and the cap of 3 cuts the list
        // after "early-tie".
        var sinceStart = await store.TopScoresAsync(100, 10, default);
        var firstThree = await store.TopScoresAsync(0, 3, default);
        var annsBest = await store.BestOfUserAsync("ann", 100, 2, default);
        var annsLater = await store.BestOfUserAsync("ann", 450, 5, default);

        Assert.Equal(["best", "early-tie", "tie-stored-first", "tie-stored-second", "low"], sinceStart.Select(score => score.Record.Key));
        Assert.Equal(["old", "best", "early-tie"], firstThree.Select(score => score.Record.Key));
        Assert.Equal(Records[1], sinceStart[0].Record);
        // Records of equal score and stamp are told apart by the stored order alone.
        Assert.True(sinceStart[2].StoredOrder < sinceStart[3].StoredOrder);
        Assert.Equal(["best", "tie-stored-second"], annsBest.Select(score => score.Record.Key));
        // Compares the whole entry, stored order included, so the two queries must report the same
        // number for the same record.
        Assert.Equal(sinceStart[3], annsBest[1]);
        Assert.Equal(["best"], annsLater.Select(score => score.Record.Key));
    }

    [StoreFact]
    public async Task A_standing_is_the_users_last_record_in_the_order_with_its_place_and_null_without_one()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        var store = await WithRecordsAsync(backend);

        var ann = await store.StandingAsync("ann", 100, default);
        var annAfterLow = await store.StandingAsync("ann", 450, default);
        var danInPeriod = await store.StandingAsync("dan", 100, default);

        // Places count all users' records in the period, not just Ann's. From 100 on, "low" is the
        // last of five; from 450 on, "best" is the one record left, so it is both her last and
        // first overall.
        Assert.Equal(("low", 5L), (ann!.Value.Record.Key, ann.Value.Rank));
        Assert.Equal(("best", 1L), (annAfterLow!.Value.Record.Key, annAfterLow.Value.Rank));
        Assert.Null(danInPeriod);
    }

    [StoreFact]
    public async Task A_record_is_stored_only_while_its_user_has_fewer_than_the_limit_since_the_windows_start()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        var store = await WithRecordsAsync(backend);

        // Ann has three records from 300 on and one from 450 on.
        var pastLimit = await store.AddScoreWithinLimitAsync(new("ann-4", "ann", "Ann", 5, 600, "{}"), 300, 3, default);
        var withinLimit = await store.AddScoreWithinLimitAsync(new("ann-5", "ann", "Ann", 5, 600, "{}"), 450, 3, default);
        var someoneElse = await store.AddScoreWithinLimitAsync(new("eve-1", "eve", "Eve", 5, 600, "{}"), 0, 1, default);

        Assert.Equal((false, true, true), (pastLimit, withinLimit, someoneElse));
        // Reads the store back to show that the refused "ann-4" left nothing behind: its stamp of
        // 600 would otherwise place it in this list. "tie-stored-second" is absent because its
        // stamp of 300 lies before 400.
        Assert.Equal(["best", "low", "ann-5"], (await store.BestOfUserAsync("ann", 400, 10, default)).Select(score => score.Record.Key));
    }

    private const long Day = 86_400;

    // A Sunday (day 0, 0001-01-01, was a Monday), so the three days cross the start of a week too.
    private const long FirstDay = 739_003 * Day;

    /// <summary>
    /// A start is inclusive, so the pairs around midnight differ by the records stamped on that
    /// very second: FirstDay keeps them and FirstDay + 1 drops them. FirstDay + Day - 1 keeps just
    /// the last second of the first day along with the later days. Starts 0 and 1 lie before all
    /// the stamps.
    /// </summary>
    private static readonly long[] PeriodStarts = [0, 1, FirstDay, FirstDay + 1, FirstDay + Day - 1, FirstDay + Day, FirstDay + 2 * Day + 1];

    [StoreFact]
    public async Task Every_users_place_matches_a_plain_count_across_days_score_buckets_and_equal_scores()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        var store = backend.Host.Services.GetRequiredService<IScoreStore>();
        var stored = await AddCrowdedRecordsAsync(store, 240, seed: 3);

        await AssertPlacesMatchAPlainCountAsync(store, stored, PeriodStarts);
    }

    [StoreFact]
    public async Task Places_stay_exact_after_the_console_removes_records_and_bars_a_device_and_equal_records_come_after()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        var store = backend.Host.Services.GetRequiredService<IScoreStore>();
        var moderation = backend.Host.Services.GetRequiredService<ILeaderboardModeration>();
        var stored = await AddCrowdedRecordsAsync(store, 150, seed: 4);
        // Leaves user5's records in place, so that barring the device below is what must take them
        // out of the standings.
        var removed = stored.Where((record, index) => index % 7 == 0 && record.UserId != "user5").ToList();

        foreach (var record in removed)
            Assert.True(await moderation.RemoveRecordAsync(record.Key, "test", "operator", 0, default));
        Assert.True(await moderation.BarDeviceAsync("user5", "test", "operator", 0, default) > 0);
        // The expected list keeps its stored order through both filters, which the plain count
        // needs for ties.
        var kept = stored.Except(removed).Where(record => record.UserId != "user5").ToList();
        // Records equal in score and stamp to removed ones take the places the removed ones left.
        foreach (var (record, index) in removed.Select((record, index) => (record, index)))
        {
            // The copy keeps score and stamp but is stored last, so it sorts behind surviving
            // records equal in both, and appending it to kept mirrors that. The index modulo 4
            // gives user0 to user3, never the barred user5.
            var again = record with { Key = $"again{index}", UserId = $"user{index % 4}" };
            await store.AddScoreAsync(again, default);
            kept.Add(again);
        }

        await AssertPlacesMatchAPlainCountAsync(store, kept, PeriodStarts);
    }

    /// <summary>
    /// Records over three days in <paramref name="store"/>, returned in stored order. Scores crowd the edges of the
    /// count buckets and repeat; stamps fall on midnight, the second after, noon and the last second of each day.
    /// So equal scores, equal stamps and records on either side of a bucket's edge and of a day's edge all meet.
    /// </summary>
    internal static async Task<List<ScoreRecord>> AddCrowdedRecordsAsync(IScoreStore store, int count, int seed)
    {
        const long Fine = 1 << ScoreBuckets.FineShift;
        const long Coarse = 1 << ScoreBuckets.CoarseShift;
        // Each edge is met from both sides: Fine - 1 is the last score of one fine bucket and Fine
        // the first of the next, and likewise for Coarse. With ten scores for many records, ties
        // are plentiful.
        long[] scores = [1, Fine - 1, Fine, Fine + 1, 2 * Fine, Coarse - 1, Coarse, Coarse + 1, 3 * Coarse + Fine, ScoreRules.MaxScore];
        long[] stampsInDay = [0, 1, Day / 2, Day - 1];
        // A fixed seed gives the same records on each run, so a failure can be repeated.
        var random = new Random(seed);
        var stored = new List<ScoreRecord>();
        for (var i = 0; i < count; i++)
        {
            // For example, day 1 with the last entry gives FirstDay + 86,400 + 86,399, the last
            // second of the second day.
            var stamp = FirstDay + random.Next(0, 3) * Day + stampsInDay[random.Next(stampsInDay.Length)];
            var record = new ScoreRecord($"r{i}", $"user{i % 17}", "User", scores[random.Next(scores.Length)], stamp, "{}");
            stored.Add(record);
            // Awaited one at a time, so that the position in the returned list is the stored
            // order.
            await store.AddScoreAsync(record, default);
        }
        return stored;
    }

    /// <summary>
    /// Every user's standing in each period is the last of their records in a plain sort of <paramref name="stored"/>
    /// (given in stored order), at its place there, and their best records are the first of theirs there; all
    /// periods are asked for at once, as the service asks.
    /// </summary>
    internal static async Task AssertPlacesMatchAPlainCountAsync(IScoreStore store, IReadOnlyList<ScoreRecord> stored, long[] starts)
    {
        const int Best = 3;
        foreach (var userId in stored.Select(record => record.UserId).Distinct())
        {
            var periods = await store.UserPeriodsAsync(starts, Best, userId, default);
            for (var period = 0; period < starts.Length; period++)
            {
                var since = starts[period];
                // The position is taken before sorting and serves as the last tie-breaker.
                // Filtering first shifts the numbers but not their relative order.
                var inOrder = stored.Where(record => record.Timestamp >= since)
                    .Select((record, order) => (record, order))
                    .OrderByDescending(entry => entry.record.Score).ThenBy(entry => entry.record.Timestamp).ThenBy(entry => entry.order)
                    .Select(entry => entry.record).ToList();
                // Gives -1 when the user has no record in the period, which must match a null
                // standing. Otherwise the place is the index plus one: records at indexes 4 and 9
                // mean a standing at 10.
                var expected = inOrder.FindLastIndex(record => record.UserId == userId);
                var standing = periods[period].Standing;
                // Both sides are built as text, so a failure shows the user, the period, the key
                // and the place together.
                Assert.Equal(
                    expected < 0 ? $"{userId} since {since}: none" : $"{userId} since {since}: {inOrder[expected].Key} at {expected + 1}",
                    $"{userId} since {since}: " + (standing is { } found ? $"{found.Record.Key} at {found.Rank}" : "none"));
                Assert.Equal(
                    inOrder.Where(record => record.UserId == userId).Take(Best).Select(record => record.Key),
                    periods[period].BestOfUser.Select(score => score.Record.Key));
            }
        }
    }

    [StoreFact]
    public async Task A_record_under_a_key_already_stored_fails_alone_and_records_sent_beside_it_are_stored()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        var store = await WithRecordsAsync(backend);

        // Sent together, so a store that commits several records at once gets them in one commit.
        var sent = Enumerable.Range(0, 20)
            .Select(i => store.AddScoreAsync(new ScoreRecord(i == 10 ? "best" : $"beside{i}", "zed", "Zed", 7, 700 + i, "{}"), default))
            .ToList();
        var failures = 0;
        foreach (var task in sent)
        {
            // Each task is awaited in its own try, so one failure does not stop the others from
            // being checked. The stores may throw different exception types, so the type is left
            // open.
            try { await task; }
            catch (Exception) { failures++; }
        }

        Assert.Equal(1, failures);
        Assert.Equal(19, (await store.BestOfUserAsync("zed", 0, 100, default)).Count);
        // The failed record must not have overwritten the stored one either: Ann's "best" is
        // unchanged in all its fields.
        Assert.Equal(Records[1], (await store.BestOfUserAsync("ann", 0, 1, default))[0].Record);
    }

    [StoreFact]
    public async Task A_device_registers_once_and_keeps_its_first_token()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        var store = backend.Host.Services.GetRequiredService<IScoreStore>();

        var first = await store.RegisterDeviceAsync("device-1", [1, 2], 10, default);
        var second = await store.RegisterDeviceAsync("device-1", [3, 4], 20, default);

        Assert.True(first);
        Assert.False(second);
        // The second call's bytes must be discarded, not just answered with false.
        Assert.Equal([1, 2], await store.TokenHashAsync("device-1", default));
        Assert.Null(await store.TokenHashAsync("device-2", default));
    }

    private static async Task<IScoreStore> WithRecordsAsync(RunningBackend backend)
    {
        var store = backend.Host.Services.GetRequiredService<IScoreStore>();
        foreach (var record in Records)
        {
            // Awaiting each add before the next makes the stored order follow the array.
            await store.AddScoreAsync(record, default);
        }
        return store;
    }
}

/// <summary>
/// xUnit does not run tests on an abstract class; this empty subclass is what makes the inherited
/// ones run.
/// </summary>
public sealed class SqliteScoreStoreTests : ScoreStoreTests;

public sealed class PostgresScoreStoreTests : ScoreStoreTests, IPostgresTests;
