/*
 * Runs the ad manager against a simulated ad network whose fill and failure rates each test picks,
 * with a scripted screen on which the test closes or finishes the ad in the player's place. A test
 * builds a world from a screen and a set of rates, steps game time so that ads load, then reads
 * the outcome from the manager's statistics, the screen's records or the log. The manager is
 * reached through a static instance, so a world has to exist before it is read.
 */
using Nestfall.Engine.Logging;
using Nestfall.Game.Ads;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Scenes;

namespace Nestfall.Game.Tests.Ads;

/// <summary>The policy and the MAX adapter over the simulated network, with a screen the test answers for the player.</summary>
public sealed class SimulatedNetworkTests
{
    /// <summary>
    /// Ads fill and neither loading nor showing fails, so tests using these rates do not depend on
    /// chance.
    /// </summary>
    private static readonly AdNetworkOverrides AlwaysServing = new(1f, 0f, 0f, 0f);

    /// <summary>
    /// Read afresh on each access and null-forgiving, so it may only be used once a world has been
    /// built.
    /// </summary>
    private static AdManager Manager => AdManager.Instance!;

    private static BoardWorld World(ScriptedAdScreen screen, AdNetworkOverrides rates)
        => new(scene: _ => new GameSceneOptions { AutoPlay = false, AdNetworks = rates, AdScreen = _ => screen });

    /// <summary>
    /// The casts throw if the manager runs on another adapter or the adapter on another network, so
    /// a changed set-up fails here and not in a later assertion.
    /// </summary>
    private static SimulatedAdNetwork MaxNetwork => (SimulatedAdNetwork)((MaxMediation)Manager.adMediation!).sdk;

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_pays_the_hammer_and_one_closed_early_pays_nothing()
    {
        var screen = new ScriptedAdScreen();
        using var world = World(screen, AlwaysServing);
        world.Play();
        world.StepSeconds(5f);
        Assert.True(Manager.IsAdReady(MediationAdType.RewardedAd));
        var waiting = world.Board.nextFruit!;

        world.Tap(BoardWorld.ButtonIn(world.Hud, "HammerButton"));
        world.Step();
        // Closing before the end must leave the very same waiting fruit in place, which is why the
        // reference was kept before the tap.
        screen.Close();
        world.Step();
        Assert.Same(waiting, world.Board.nextFruit);

        // The first ad is used up, so the game needs time to load another before the second tap.
        world.StepSeconds(5f);
        world.Tap(BoardWorld.ButtonIn(world.Hud, "HammerButton"));
        world.Step();
        screen.WatchAndClose();
        world.Step();

        Assert.Equal(world.Board.maxNum, world.Board.nextFruit!.myNum);
        Assert.Equal([FullScreenKind.Rewarded, FullScreenKind.Rewarded], screen.shown.Select(c => c.Kind));
        var rewarded = Manager.statistics[MediationAdType.RewardedAd];
        // Both ads were shown and both paid revenue, but only the one watched to its end counts as
        // rewarded: 2 shown, 1 rewarded, 2 paid.
        Assert.Equal((2, 1, 2), (rewarded.shown, rewarded.rewarded, rewarded.paid));
    }

    [Fact]
    public void With_no_fill_nothing_is_ever_ready_and_failed_loads_keep_being_retried()
    {
        var screen = new ScriptedAdScreen();
        using var world = World(screen, new AdNetworkOverrides(FillRate: 0f));
        world.Play();
        Manager.ShowBanner();
        world.StepSeconds(40f);

        Assert.False(Manager.IsAdReady(MediationAdType.RewardedAd));
        Assert.False(Manager.IsAdReady(MediationAdType.InterstitialAd));
        Assert.Empty(screen.strips);
        var interstitials = Manager.statistics[MediationAdType.InterstitialAd];
        // One request alone would also leave nothing filled; four or more within 40 seconds prove
        // that at least three retries followed the first failure.
        Assert.True(interstitials.requested >= 4, $"{interstitials.requested} requests");
        Assert.Equal(0, interstitials.filled);
    }

    /// <summary>
    /// Each row leaves one cause of failure: the first sets the other two rates to zero so that
    /// only the missing fill remains. An unfilled request is logged as Info, a network error or
    /// timeout as Warning.
    /// </summary>
    public static TheoryData<AdNetworkOverrides, string, LogLevel> FailedLoads => new()
    {
        { new AdNetworkOverrides(FillRate: 0f, LoadFailureRate: 0f, TimeoutRate: 0f), "NO_FILL (3)", LogLevel.Info },
        { new AdNetworkOverrides(LoadFailureRate: 1f, TimeoutRate: 0f), "NETWORK_ERROR (2)", LogLevel.Warning },
        { new AdNetworkOverrides(LoadFailureRate: 0f, TimeoutRate: 1f), "TIMEOUT (6)", LogLevel.Warning },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_failed_load_is_logged_by_its_own_code_and_only_a_fault_is_an_error(AdNetworkOverrides rates, string failure, LogLevel level)
    {
        using var world = World(new ScriptedAdScreen(), rates);
        world.Play();
        Manager.ShowBanner();
        world.StepSeconds(40f);

        Assert.Contains(world.Log.Entries, e => e.Level == level && e.Message.Contains(failure, StringComparison.Ordinal));
        // Even a network fault or a timeout stays below Error level, since the game carries on and
        // retries.
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_loaded_ad_that_fails_to_show_answers_false_and_the_next_one_loads()
    {
        var screen = new ScriptedAdScreen();
        using var world = World(screen, new AdNetworkOverrides(1f, 0f, 0f, ShowFailureRate: 1f));
        world.StepSeconds(5f);
        // Starts as null so that a callback that never ran is told apart from one that answered
        // false; the assertion below fails on null.
        bool? answer = null;

        Manager.ShowAd(MediationAdType.RewardedAd, "revive", earned => answer = earned);
        world.Step(2);
        Assert.False(answer);
        Assert.Empty(screen.shown);
        // A failed show uses up the loaded ad, so readiness after this wait means a new one was
        // loaded.
        world.StepSeconds(5f);

        Assert.True(Manager.IsAdReady(MediationAdType.RewardedAd));
    }

    [Fact]
    public void Consent_denied_keeps_every_later_request_non_personalised()
    {
        var screen = new ScriptedAdScreen();
        using var world = World(screen, AlwaysServing);
        world.StepSeconds(5f);
        var network = MaxNetwork;
        Assert.True(network.PersonalisedRequests > 0);
        // Taken before consent is withdrawn, because ads already loaded were requested as
        // personalised and stay in this count.
        var personalised = network.PersonalisedRequests;

        ((MaxMediation)Manager.adMediation!).SetConsent(false);
        // Showing and closing the loaded interstitial makes room for a new load, which is the
        // later request the test needs.
        Manager.ShowAd(MediationAdType.InterstitialAd, "replay", null);
        world.Step();
        screen.Close();
        world.StepSeconds(5f);

        Assert.False(network.PersonalisedAds);
        Assert.Equal(personalised, network.PersonalisedRequests);
        // Without this, the unchanged personalised count could simply mean that nothing more was
        // requested.
        Assert.True(network.NonPersonalisedRequests > 0);
    }

    [Fact]
    public void The_banner_goes_on_screen_when_asked_and_pays_once_per_loaded_ad()
    {
        var screen = new ScriptedAdScreen();
        using var world = World(screen, AlwaysServing);
        world.StepSeconds(5f);
        Manager.ShowBanner();
        Assert.Contains(BannerSlot.Banner, screen.strips);

        // Hiding and showing again happens without a step in between, so the same loaded banner
        // returns and must not pay a second time.
        Manager.HideBanner();
        Manager.ShowBanner();

        Assert.Contains(BannerSlot.Banner, screen.strips);
        Assert.Equal(1, Manager.statistics[MediationAdType.BannerAd].paid);
    }

    [Fact]
    public void A_seed_gives_the_same_fills_and_failures_every_run()
    {
        // Plays 12 rounds of 10 seconds in a world of its own, disposed on return, so the second
        // run starts from a fresh manager and fresh statistics.
        static (int, int, double) Run()
        {
            var screen = new ScriptedAdScreen();
            using var world = World(screen, new AdNetworkOverrides(FillRate: 0.5f, LoadFailureRate: 0.2f, TimeoutRate: 0.1f));
            for (var round = 0; round < 12; round++)
            {
                world.StepSeconds(10f);
                Manager.ShowAd(MediationAdType.InterstitialAd, "replay", null);
                world.Step();
                // With half the requests unfilled and some failing, a round may have no ad to
                // show, and then there is nothing to close.
                if (screen.IsShowing)
                    screen.Close();
            }
            var banner = Manager.statistics[MediationAdType.BannerAd];
            var interstitial = Manager.statistics[MediationAdType.InterstitialAd];
            return (banner.requested + interstitial.requested, banner.filled + interstitial.filled, Manager.statistics.TotalRevenue);
        }

        var first = Run();

        Assert.Equal(first, Run());
        // Guards against an empty comparison: two runs in which everything filled would match
        // without any random draw mattering.
        Assert.True(first.Item1 > first.Item2, "some requests go unfilled");
    }
}
