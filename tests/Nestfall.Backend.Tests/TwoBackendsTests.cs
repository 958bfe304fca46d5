/*
 * Runs two or three backend hosts against one PostgreSQL schema and checks that what one writes
 * the others honour. StoreTests makes the schema before each test, and its StartAsync hands the
 * same connection string to each host, so the database is the state they share. The hosts are
 * disposed at the end of the test method, before the base class drops the schema. Without a test
 * server, StoreFact reports the tests as skipped.
 */
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Leaderboard;
using Nestfall.Backend.Tests.Stores;

namespace Nestfall.Backend.Tests;

/// <summary>Two backend processes' worth of hosts on one PostgreSQL database serve the same players as one.</summary>
public sealed class TwoBackendsTests : StoreTests, IPostgresTests
{
    [StoreFact]
    public async Task Each_player_gets_the_same_variant_from_either_backend_and_keeps_it_when_one_runs_other_weights()
    {
        var before = Experiments.Weighted(50, 50);
        var after = Experiments.Weighted(1, 1_000_000);
        await using var first = await StartAsync(before);
        await using var second = await StartAsync(before);
        var players = Enumerable.Range(0, 24).Select(index => $"shared-player-{index}").ToList();

        var fromFirst = new List<string>();
        var fromSecond = new List<string>();
        for (var index = 0; index < players.Count; index++)
        {
            // Even players ask the first backend first and odd ones the second, so each backend
            // makes 12 of the 24 assignments and the other has to repeat them.
            var (asked, other) = index % 2 == 0 ? (first, second) : (second, first);
            var answer = await ConfigRequests.VariantSpeedAsync(asked.Client, players[index]);
            (index % 2 == 0 ? fromFirst : fromSecond).Add(answer);
            Assert.Equal(answer, await ConfigRequests.VariantSpeedAsync(other.Client, players[index]));
        }
        // The player is picked to be in control under 50/50 but not under the new weights, so a
        // later "1.0" can only come from the kept assignment.
        var controlPlayer = ExperimentCatalogs.DeviceIn(before, "control", mustDifferIn: after);
        // Has to come before the reweighted host is asked: this request is what stores the
        // assignment under the old weights.
        Assert.Equal("1.0", await ConfigRequests.VariantSpeedAsync(first.Client, controlPlayer));
        await using var reweighted = await StartAsync(after);

        Assert.Equal("1.0", await ConfigRequests.VariantSpeedAsync(reweighted.Client, controlPlayer));
        // An id nobody has asked about has nothing stored, so the new weights decide, and they
        // leave control about one chance in a million.
        Assert.Equal("1.5", await ConfigRequests.VariantSpeedAsync(reweighted.Client, "new-" + controlPlayer));
        // Both speeds must turn up among the 24 players; if all had the same one, the agreement
        // checked in the loop would prove nothing.
        Assert.Contains("1.0", fromFirst.Concat(fromSecond));
        Assert.Contains("1.5", fromFirst.Concat(fromSecond));
    }

    [StoreFact]
    public async Task A_batch_kept_by_one_backend_is_a_repeat_at_the_other_and_both_count_the_same()
    {
        await using var first = await StartAsync(Experiments.TwoVariants);
        await using var second = await StartAsync(Experiments.TwoVariants);
        var batch = LogMessages.Batch(LogMessages.Wrapper("shared-a"), LogMessages.Wrapper("shared-b"));

        await LogMessages.PostBatchAsync(first.Client, batch);
        // The same two messages go to the other backend, which still answers success for both, so
        // a client that resends is not told of a failure. The counts stay at 2 and not 4 whichever
        // host is asked.
        var again = await LogMessages.PostBatchAsync(second.Client, batch);

        Assert.Equal(2, (int)again["successCount"]!);
        Assert.Equal(2, (await LogMessages.CountsAsync(first.Client))["z_sdk_level_data"]);
        Assert.Equal(2, (await LogMessages.CountsAsync(second.Client))["z_sdk_level_data"]);
    }

    [StoreFact]
    public async Task Records_stored_through_either_backend_make_one_leaderboard()
    {
        await using var first = await StartAsync(Experiments.TwoVariants);
        await using var second = await StartAsync(Experiments.TwoVariants);
        var firstStore = first.Host.Services.GetRequiredService<IScoreStore>();
        var secondStore = second.Host.Services.GetRequiredService<IScoreStore>();

        // The first registration of a device wins: the second returns false and its hash is
        // dropped, so the second store reads back 1, 2, 3 below.
        Assert.True(await firstStore.RegisterDeviceAsync("device-a", [1, 2, 3], 10, default));
        Assert.False(await secondStore.RegisterDeviceAsync("device-a", [9, 9, 9], 11, default));
        await firstStore.AddScoreAsync(new ScoreRecord("k1", "ann", "Ann", 5, 100, "{}"), default);
        await secondStore.AddScoreAsync(new ScoreRecord("k2", "bob", "Bob", 7, 101, "{}"), default);

        Assert.Equal([1, 2, 3], await secondStore.TokenHashAsync("device-a", default));
        // Higher scores come first, so k2 with 7 points leads k1 with 5, though k1 was stored
        // earlier.
        Assert.Equal(["k2", "k1"], (await firstStore.TopScoresAsync(0, 10, default)).Select(score => score.Record.Key));
        Assert.Equal(["k2", "k1"], (await secondStore.TopScoresAsync(0, 10, default)).Select(score => score.Record.Key));
        // Ann's score went in through the first store; the second ranks her behind Bob's 7.
        Assert.Equal(2, (await secondStore.StandingAsync("ann", 0, default))!.Value.Rank);
    }
}
