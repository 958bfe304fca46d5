/*
 * Plays whole seeded games without a screen through Program.Play and judges them by the SimReport
 * that comes back. Play gives a run its own temporary folder and removes it afterwards, Games
 * builds options under which no ad is ever filled, and Board boils a report down to one comparable
 * value. The replay tests run the same options twice, or with one option changed, and require
 * equal boards. The others let ads fill, fail or stay away and check the popups, counts and
 * endings, and the last one bounds the memory allocated per frame.
 */
using Nestfall.Game.Ads;
using System.Text.Json;
using Nestfall.Engine.Logging;

namespace Nestfall.Sim.Tests;

public sealed class BotTests
{
    /// <summary>
    /// Each call gets a folder with a fresh Guid in its name, so two runs of the same seed both
    /// start without saved files and cannot read each other's. The finally block removes the folder
    /// even when the run throws, which also means nothing on disk can be inspected after the call.
    /// </summary>
    private static SimReport Play(SimOptions options)
    {
        var folder = Path.Combine(Path.GetTempPath(), "nestfall-bot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return Program.Play(options, folder, Array.Empty<ILogSink>());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A run whose ad networks never fill, so the board's tests see no ad by chance.</summary>
    private static SimOptions Games(int seed, int games, int maxDrops)
        => new(games, seed, maxDrops, null, 0) { AdNetworks = new Nestfall.Game.Platform.Ads.AdNetworkOverrides(FillRate: 0f) };

    /// <summary>
    /// The tuple is boxed so that one Assert.Equal compares it member by member. Scores are joined
    /// into a string first, because a collection inside a tuple would be compared by its own
    /// Equals, which for arrays and lists is by reference.
    /// </summary>
    private static object Board(SimReport report)
        => (string.Join(",", report.Scores), report.Drops, report.Merges, report.Frames, report.MaxNumberReached, report.Eggs);

    [Fact]
    public void The_same_seed_plays_the_same_games_and_nothing_escapes_or_throws()
    {
        var first = Play(Games(seed: 3, games: 2, maxDrops: 60));
        var second = Play(Games(seed: 3, games: 2, maxDrops: 60));

        Assert.Equal(Board(first), Board(second));
        // 2 games of 60 drops: the full 120 show that both games reached their cap and neither was
        // lost earlier.
        Assert.Equal(120, first.Drops);
        Assert.True(first.Merges > 0);
        Assert.Equal(0, first.EscapedPieces);
        Assert.Equal(0, first.Exceptions);
    }

    [Fact]
    public void Turning_the_particle_effects_off_leaves_a_seeded_board_as_it_was()
    {
        var withEffects = Play(Games(seed: 5, games: 1, maxDrops: 80));
        // Only Effects differs between the two runs, so a board that comes out different means the
        // effects reached into play, for instance by drawing from its random numbers.
        var without = Play(Games(seed: 5, games: 1, maxDrops: 80) with { Effects = false });

        // Guards the comparison below, which would hold trivially in a game with hardly any
        // merges.
        Assert.True(withEffects.Merges > 20, "too few merges to have played any effects");
        Assert.Equal(Board(withEffects), Board(without));
    }

    [Fact]
    public void A_run_across_midnight_plays_as_one_at_noon_and_the_same_each_time()
    {
        // Two games of 60 drops take well over a minute of game time, so this run crosses into the next day.
        var acrossMidnight = Games(seed: 8, games: 2, maxDrops: 60) with { StartUtc = new DateTime(2026, 1, 5, 23, 59, 0, DateTimeKind.Utc) };

        var first = Play(acrossMidnight);
        var again = Play(acrossMidnight);
        var atNoon = Play(acrossMidnight with { StartUtc = new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc) });

        // The start is 60 seconds before midnight, which at 60 frames a second is 3,600 frames. A
        // shorter run would stay within one day and the comparisons would prove nothing.
        Assert.True(first.Frames > 60 * 60, "the run ended before midnight");
        Assert.Equal(Board(first), Board(again));
        Assert.Equal(Board(first), Board(atNoon));
    }

    [Fact]
    public void Games_with_help_items_in_use_replay_the_same_and_nothing_throws()
    {
        var withItems = Games(seed: 5, games: 2, maxDrops: 60) with { ItemsEvery = 3 };

        var first = Play(withItems);
        var second = Play(withItems);

        Assert.Equal(Board(first), Board(second));
        Assert.Equal(first.ItemsUsed, second.ItemsUsed);
        // An item every 3 drops over 120 drops gives at most 40 uses; the lower bound leaves room
        // for up to 10 turns on which none was used.
        Assert.InRange(first.ItemsUsed, 30, 40);
        Assert.Equal(0, first.Exceptions);
    }

    [Fact]
    public void The_report_counts_the_analytics_events_per_name_as_the_session_file_holds_them()
    {
        // The folder is handled here rather than through Play, because Play deletes it before
        // returning and this test still has to read the events file.
        var folder = Path.Combine(Path.GetTempPath(), "nestfall-bot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var report = Program.Play(Games(seed: 3, games: 2, maxDrops: 30), folder, Array.Empty<ILogSink>());
            using var output = new MemoryStream();
            report.Write(output);
            using var json = JsonDocument.Parse(output.ToArray());

            var reported = json.RootElement.GetProperty("analyticsEvents").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
            // Each line of the file is one JSON object, so grouping by name gives the count per
            // event. The two dictionaries must then match in keys and counts, whatever their
            // order.
            var inFile = File.ReadAllLines(Path.Combine(folder, "analytics", "events.jsonl"))
                .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!)
                .GroupBy(name => name).ToDictionary(g => g.Key, g => g.Count());
            Assert.Equal(inFile, reported);
            // Two games give two of each: the event for number 2 is expected once per game, not
            // once per installation.
            Assert.Equal(2, reported["level_start"]);
            Assert.Equal(2, reported["unlock_fruit_2"]);
            // The slice drops the 13 characters of the prefix, so "unlock_fruit_7" is read as 7.
            // An event above the highest number reached would report an unlock that never
            // happened.
            Assert.All(reported.Keys.Where(k => k.StartsWith("unlock_fruit_")),
                k => Assert.InRange(int.Parse(k["unlock_fruit_".Length..]), 2, report.MaxNumberReached));
            Assert.Equal(0, json.RootElement.GetProperty("analyticsEventsRefused").GetInt32());
            Assert.Empty(json.RootElement.GetProperty("attributionEvents").EnumerateObject());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every request fills and every show opens: the ad paths run without chance.</summary>
    private static readonly Nestfall.Game.Platform.Ads.AdNetworkOverrides AlwaysServing = new(1f, 0f, 0f, 0f);

    [Fact]
    public void With_ads_ready_a_game_goes_through_the_revive_the_ad_break_and_the_result_without_a_fault()
    {
        // With int.MaxValue the drop cap never ends a game, so play goes on to the loss where a
        // revive can be offered.
        var report = Play(Games(seed: 2, games: 2, maxDrops: int.MaxValue) with { AdNetworks = AlwaysServing });

        // Over the two games 4 offers lead to 2 revives, and the 2 rewarded ads counted below are
        // matched by those 2 revives.
        Assert.Equal(2, report.Revives);
        Assert.Equal(4, report.RevivePopups);
        Assert.True(report.AdBreaks >= 2, $"{report.AdBreaks} ad breaks");
        Assert.True(report.Interstitials >= report.AdBreaks);
        Assert.Equal(2, report.RewardedAds);
        Assert.Equal(0, report.Exceptions);
        Assert.All(report.Scores, score => Assert.True(score > 0));
    }

    [Fact]
    public void Seeded_runs_with_networks_that_fill_half_and_fail_a_tenth_of_shows_count_the_same_ads()
    {
        // Rates strictly between 0 and 1 make every outcome depend on a random draw; equal tallies
        // from two runs then show that these draws follow the seed too.
        var options = Games(seed: 4, games: 2, maxDrops: 80) with { AdNetworks = new(FillRate: 0.5f, ShowFailureRate: 0.1f) };
        var first = Play(options);
        var second = Play(options);

        static object Ads(SimReport report) => (report.Ads![MediationAdType.RewardedAd], report.Ads[MediationAdType.InterstitialAd],
            report.Ads[MediationAdType.BannerAd], report.Ads[MediationAdType.CollapsibleBannerAd], report.Ads.TotalRevenue);
        Assert.Equal(Ads(first), Ads(second));
        Assert.Equal(Board(first), Board(second));
        var interstitials = first.Ads![MediationAdType.InterstitialAd];
        Assert.True(interstitials.requested > interstitials.filled, "half of the requests go unfilled");
        Assert.True(first.Ads.TotalRevenue > 0);
        Assert.Equal(0, first.Exceptions);
    }

    [Fact]
    public void With_no_fill_nothing_shows_and_nothing_pays_while_requests_go_on()
    {
        var report = Play(Games(seed: 6, games: 1, maxDrops: 60));

        // Going through the enum's own values keeps a newly added ad format covered without
        // touching this test.
        Assert.All(Enum.GetValues<MediationAdType>(), format => Assert.Equal((0, 0, 0d), (report.Ads![format].filled, report.Ads[format].shown, report.Ads[format].revenue)));
        Assert.True(report.Ads![MediationAdType.InterstitialAd].requested > 1, "a failed load is retried");
        Assert.Equal(0, report.Exceptions);
    }

    [Fact]
    public void With_ads_on_every_seeded_game_is_played_to_its_loss_and_no_two_are_alike()
    {
        // The networks' own rates: some ads are closed before they pay, as players do.
        var report = Play(new SimOptions(20, 3, int.MaxValue, null, 0));

        Assert.Null(report.Stalled);
        Assert.Equal(20, report.Games);
        Assert.All(report.Endings, ending => Assert.Equal(GameEnding.Lost, ending));
        Assert.Equal(20, report.LosePopups);
        // A pile reaches the top only after many drops: a game of a few drops is an idle one.
        Assert.All(report.DropsPerGame, drops => Assert.True(drops >= 100, $"a game of {drops} drops"));
        // A game is identified by its score together with its drop count, so two games may share
        // one of the two, but not both.
        Assert.Equal(20, report.Scores.Zip(report.DropsPerGame).Distinct().Count());
        Assert.Equal(0, report.Exceptions);
    }

    [Fact]
    public void Play_itself_allocates_next_to_nothing_a_frame_on_every_seed()
    {
        // Merges, eggs and snapshots included; what is left is mostly a new number's analytics message. It was 30-34
        // bytes a frame before the snapshot, the settings file and the score texts stopped allocating.
        const double CeilingBytesPerFrame = 12;
        for (var seed = 1; seed <= 5; seed++)
        {
            // One game of at most 150 drops with ads switched off, so that work for ads does not
            // enter the measured average.
            var report = Play(new SimOptions(1, seed, 150, null, 0) { NoAds = true });
            // The average only means something if merging took part in it; a game with few merges
            // could pass under the ceiling too easily.
            Assert.True(report.Merges > 50, $"seed {seed}: only {report.Merges} merges");
            Assert.True(report.AllocatedBytesPerPlayingFrame < CeilingBytesPerFrame,
                $"seed {seed}: {report.AllocatedBytesPerPlayingFrame:0.0} bytes a frame in play");
        }
    }
}
