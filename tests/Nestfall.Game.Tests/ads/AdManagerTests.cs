/*
 * Runs the ad manager inside a headless game world and checks when it shows, refuses, reports and
 * replaces ads. Each test builds its own BoardWorld, and most then swap in scripted networks, one
 * as the main network and one as AdMob, whose recorded loads, shows and strips are what the
 * assertions read. Time moves only as a test steps frames or advances the wall clock, so caps and
 * lifetimes are checked by stepping to just before and just after them. The manager is reached
 * through a static instance, so the world has to exist before Manager is used.
 */
using Nestfall.Game.Ads;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ads;

public sealed class AdManagerTests
{
    /// <summary>
    /// Looks the instance up at each use, so it follows the world the running test has built; used
    /// before a world exists, it would be null.
    /// </summary>
    private static AdManager Manager => AdManager.Instance!;

    /// <summary>
    /// Brackets the cap between 11.5 s and 12.5 s, once from the start and once from a rewarded ad.
    /// Ads finish at once here, so no ad still on screen can be the reason for a refusal.
    /// </summary>
    [Fact]
    public void An_interstitial_waits_out_the_cap_after_start_and_after_a_rewarded_ad_and_every_request_is_reported()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        ads.autoFinish = true;
        RunGameTime(world);

        world.StepSeconds(11.5f);
        Manager.ShowInter("replay");
        Assert.Empty(ads.shown);

        world.StepSeconds(1f);
        Manager.ShowInter("replay");
        Assert.Equal((MediationAdType.InterstitialAd, "replay"), Assert.Single(ads.shown));

        // Waits longer than the cap after the interstitial. The refusal 11.5 s later can then come
        // only from the rewarded ad having started the wait again.
        world.StepSeconds(13f);
        Manager.ShowAd(MediationAdType.RewardedAd, "revive", null);
        world.StepSeconds(11.5f);
        Manager.ShowInter("replay");
        // The two shows so far are the first interstitial and the rewarded ad; the request just
        // made added none.
        Assert.Equal(2, ads.shown.Count);
        world.StepSeconds(1f);
        Manager.ShowInter("replay");

        Assert.Equal([MediationAdType.InterstitialAd, MediationAdType.RewardedAd, MediationAdType.InterstitialAd], ads.shown.Select(s => s.Type));
        // Four requests were made and two interstitials shown, so the event counts requests,
        // including those the cap refused.
        Assert.Equal(4, world.Analytics.Attribution.Counts["af_inters_show"]);
    }

    /// <summary>
    /// Follows one rewarded ad that fails after opening and one interstitial that is closed
    /// normally, and compares the whole event file, so an extra, missing or reordered event fails
    /// the test.
    /// </summary>
    [Fact]
    public void The_ad_notifications_reach_the_analytics_facade_where_they_happen()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        var main = (NetworkAdMediation)Manager.adMediation!;
        RunGameTime(world);
        // Passes the interstitial cap in advance, so the interstitial further down is not refused.
        world.StepSeconds(12.5f);

        ads.Fill(AdFormat.Rewarded, main.rewardedAdUnitId);
        Manager.ShowAd(MediationAdType.RewardedAd, "item_0", null);
        ads.Click();
        ads.Finish(earned: false);
        // Comes straight after the failed rewarded ad and is still shown: a rewarded ad that fails
        // does not start the cap again, unlike one watched to its end.
        Manager.ShowInter("replay");
        ads.Click();
        ads.Finish(earned: true);

        // The request event af_inters_show comes before the interstitial opens, while the two
        // success events of each format come from the opening. Closing the interstitial writes
        // nothing, so the click is the last entry.
        Assert.Equal(["analytics ads_reward_load {}", "analytics ads_reward_show_success {}", "attribution af_rewarded_displayed {}",
            "analytics ads_reward_click {}", "analytics ads_reward_show_fail {}", "attribution af_inters_show {}",
            "analytics ad_inter_show {}", "attribution af_inters_displayed {}", "analytics ad_inter_click {}"],
            Tests.Analytics.EventFileReader.ReadAll(world.Analytics));
    }

    /// <summary>
    /// Uses the simulated networks, set to fill, instead of scripted ones, because the point is
    /// which adapters start by themselves.
    /// </summary>
    [Fact]
    public void With_admob_as_main_network_its_adapter_serves_every_format_and_max_never_starts()
    {
        var shipped = SdkConfigFile.Load(new Engine.Assets.AssetLibrary(Engine.Assets.AssetLibrary.FindDefaultRoot()));
        // Copies the shipped configuration with only the main network changed, so the ad units
        // stay as shipped.
        var admobMain = shipped with { MainMediation = MediationType.ADMOB };
        using var world = new BoardWorld(scene: _ => new GameSceneOptions
        {
            AutoPlay = false, AdNetworks = new AdNetworkOverrides(1f, 0f, 0f, 0f), SdkConfiguration = admobMain,
        });
        world.StepSeconds(5f);

        Assert.Same(Manager.admobMediation, Manager.adMediation);
        Assert.True(Manager.isInitialized);
        Assert.True(Manager.IsAdReady(MediationAdType.RewardedAd));
        Assert.True(Manager.IsAdReady(MediationAdType.InterstitialAd));
        Assert.True(Manager.IsAppOpenAdReady());
        // Single throws unless exactly one MAX adapter is listed, so this shows that the adapter
        // exists but was left unstarted.
        Assert.False(Manager.mediations.Single(m => m.mediationType == MediationType.APPLOVIN_MAX).isInitialized);
    }

    /// <summary>
    /// Differs from a request refused by the cap, which is still counted: with the switch at 0 the
    /// request leaves no trace in attribution.
    /// </summary>
    [Fact]
    public void With_interstitials_switched_off_a_request_is_not_even_reported()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.Engine.Settings.SetInt(Nestfall.Game.Analytics.RemoteConfigKey.inter_ad_on_off, 0);
        // Has the manager take up the setting just stored; the world has already started it, so
        // the write must come first.
        Manager.SetAdVariables();
        world.Play();
        // Goes past the cap, leaving the switch as the only reason for no ad.
        world.StepSeconds(13f);

        Manager.ShowInter("replay");

        Assert.Empty(ads.shown);
        Assert.False(world.Analytics.Attribution.Counts.ContainsKey("af_inters_show"));
    }

    /// <summary>
    /// Closing early sends the closed notice without the rewarded one. The first half checks that
    /// through the hammer button in the game, the second through the callback.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_closed_before_its_end_grants_nothing_and_answers_false_once()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.Play();
        var waiting = world.Board.nextFruit!;

        world.Tap(BoardWorld.ButtonIn(world.Hud, "HammerButton"));
        ads.CloseEarly();
        world.Step();

        // The same waiting fruit and a hammer count of 0 show that the tap neither used a hammer
        // nor stored one.
        Assert.Same(waiting, world.Board.nextFruit);
        Assert.Equal(0, world.Data.ItemCount(Nestfall.Game.Board.ItemType.Hammer));
        // Read before the two shows below, which would raise these counters.
        Assert.Equal((1, 0), (Manager.rewardedShown, Manager.rewardsEarned));

        var answers = new List<bool>();
        Manager.ShowAd(MediationAdType.RewardedAd, "early", answers.Add);
        ads.CloseEarly();
        Manager.ShowAd(MediationAdType.RewardedAd, "watched", answers.Add);
        ads.Finish(earned: true);
        // Two entries for two shows: each caller is answered once, and the early close does not
        // spoil the next ad's answer.
        Assert.Equal([false, true], answers);
    }

    /// <summary>
    /// The manager keeps one callback at a time. The first caller is never answered, not even with
    /// false, so code that waits for an answer must not have its show overtaken by another.
    /// </summary>
    [Fact]
    public void A_second_show_before_the_first_ad_closes_replaces_the_callback_and_only_the_newer_caller_hears()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        var answers = new List<string>();

        Manager.ShowAd(MediationAdType.RewardedAd, "first", earned => answers.Add("first " + earned));
        Manager.ShowAd(MediationAdType.RewardedAd, "second", earned => answers.Add("second " + earned));
        ads.Finish(earned: true);

        Assert.Equal(["second True"], answers);
    }

    [Fact]
    public void A_show_of_a_format_without_full_screen_ads_stores_the_callback_and_shows_nothing()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        var answered = false;

        Manager.ShowAd(MediationAdType.InterstitialRewardedAd, "test", _ => answered = true);

        Assert.Empty(ads.shown);
        Assert.False(answered);
        // The callback stays stored although no ad will close to use it up.
        Assert.NotNull(Manager.adMediation!.aAdCloseCallBack);
    }

    /// <summary>
    /// Keeps the simulated networks in place, because their request counters can prove that nothing
    /// was asked of them.
    /// </summary>
    [Fact]
    public void With_ads_off_nothing_is_ready_nothing_starts_a_rewarded_offer_pays_at_once_and_returning_shows_nothing()
    {
        using var world = new BoardWorld(scene: _ => new GameSceneOptions { AutoPlay = false, ShowNoAd = true });
        world.Play();
        world.StepSeconds(3f);
        // Starts as null, so a callback that never comes is told apart from one that answers
        // false.
        bool? answer = null;

        Manager.ShowAd(MediationAdType.RewardedAd, "revive", earned => answer = earned);
        world.Host.SetPaused(true);
        // The same absence brings up an app-open ad in the tests that have ads on.
        world.StepSeconds(30f);
        world.Host.SetPaused(false);
        world.StepSeconds(1f);

        // The manager counts as initialised even though none of its networks is, so code waiting
        // for it is not held up when ads are off.
        Assert.True(Manager.isInitialized);
        Assert.True(answer);
        Assert.All(Enum.GetValues<MediationAdType>(), format => Assert.False(Manager.IsAdReady(format)));
        var networks = new List<SimulatedAdNetwork>();
        Manager.gameObject.GetComponentsInChildren(networks);
        // Guards the next check, which would pass on an empty list.
        Assert.Equal(2, networks.Count);
        Assert.All(networks, n => Assert.Equal(0, n.PersonalisedRequests + n.NonPersonalisedRequests));
        Assert.All(Manager.mediations, m => Assert.False(m.isInitialized));
    }

    [Fact]
    public void Returning_after_the_cap_shows_the_app_open_ad_but_a_short_absence_or_one_caused_by_a_full_screen_ad_does_not()
    {
        using var world = new BoardWorld();
        world.UseScriptedAds();
        var admob = world.UseScriptedAdMob();
        world.Play();
        admob.Fill(AdFormat.AppOpen, Manager.admobMediation.appOpenAdUnitID);
        Assert.True(Manager.IsAppOpenAdReady());

        // An absence of 20 s is under the cap; the 30 s used below is over it.
        Leave(world, seconds: 20f);
        Assert.Empty(admob.shown);

        Manager.ShowAd(MediationAdType.RewardedAd, "revive", null);
        // Stops game time, so the 30 s away add nothing to the time since the rewarded ad opened
        // and the return still counts as caused by that ad.
        world.Engine.Time.TimeScale = 0f;
        Leave(world, seconds: 30f);
        Assert.Empty(admob.shown);

        world.Engine.Time.TimeScale = 1f;
        // Lets enough game time pass for the rewarded ad to stop counting as recent. It is still
        // open on the main network, which does not hold the app-open ad back.
        world.StepSeconds(6f);
        Leave(world, seconds: 30f);
        // The loading panel's curtain comes first, for about 1.7 s.
        Assert.Empty(admob.shown);
        world.StepSeconds(2f);
        Assert.Equal((MediationAdType.AppOpenAd, ""), Assert.Single(admob.shown));
        Assert.Equal(1, world.Engine.Settings.GetInt(AdManager.AppOpenAdShowedKey));
    }

    /// <summary>The curtain and the ad it brings come and go over each state of play and leave it as it was.</summary>
    [Theory]
    [InlineData("playing", GameState.Playing, 1f)]
    [InlineData("lost, under its card", GameState.Over, 0f)]
    [InlineData("paused under the settings", GameState.Pause, 0f)]
    [InlineData("paused under the tutorial", GameState.Pause, 0f)]
    public void The_app_open_curtain_leaves_the_game_as_it_found_it(string before, GameState state, float timeScale)
    {
        using var world = new BoardWorld();
        world.UseScriptedAds();
        var admob = world.UseScriptedAdMob();
        world.Play();
        // Past the first seconds of game time, which count as just after a full-screen ad and show no app-open ad.
        world.StepSeconds(6f);
        admob.Fill(AdFormat.AppOpen, Manager.admobMediation.appOpenAdUnitID);
        // Plain play has no overlay to check, so the default passes; the other cases replace it.
        Func<bool> overlayUp = () => true;
        switch (before)
        {
            case "lost, under its card":
                world.Controller.GameLose();
                world.StepSeconds(0.5f);
                // The revive offer runs out on real time while the player is away, and the lose card follows it.
                overlayUp = () => world.Popups.IsOpen(PopupName.REVIVE) || world.Popups.IsOpen(PopupName.LOSE);
                break;
            case "paused under the settings":
                world.Hud.OpenSetting();
                overlayUp = () => world.Popups.IsOpen(PopupName.SETTING);
                break;
            case "paused under the tutorial":
                TutorialPanel.Instance!.ShowTut();
                overlayUp = () => TutorialPanel.Instance!.showing;
                break;
        }
        // Confirms the starting state, so that the same check at the end means the overlay
        // survived.
        Assert.True(overlayUp());

        Leave(world, seconds: 30f);
        // The curtain is up and holds play, which matters for the case that was playing.
        Assert.NotEqual(GameState.Playing, world.Controller.gameState);
        world.StepSeconds(2f);
        Assert.Single(admob.shown);
        // Checked while the ad is still up: the state is put back when the curtain gives way to
        // the ad, not when the ad closes. The second check, after the close, shows that closing
        // does not disturb it.
        Assert.Equal((state, timeScale), (world.Controller.gameState, world.Engine.Time.TimeScale));
        admob.CloseEarly();
        world.StepSeconds(1f);

        Assert.False(LoadingPanel.Instance!.isCovering);
        Assert.Equal((state, timeScale), (world.Controller.gameState, world.Engine.Time.TimeScale));
        Assert.True(overlayUp());
    }

    /// <summary>
    /// Covers an ad lost before the show and a show that gets no answer. Either could leave the
    /// game stuck behind the curtain.
    /// </summary>
    [Theory]
    [InlineData("expires under the curtain")]
    [InlineData("is taken and never opens")]
    public void When_the_app_open_ad_does_not_show_the_curtain_comes_down_and_play_goes_on(string show)
    {
        using var world = new BoardWorld();
        var main = world.UseScriptedAds();
        var admob = world.UseScriptedAdMob();
        // The scripted network then records the show but sends neither an opened nor a failed
        // notice.
        admob.showsSilently = show == "is taken and never opens";
        world.Play();
        admob.Fill(AdFormat.AppOpen, Manager.admobMediation.appOpenAdUnitID);
        var curtain = LoadingPanel.Instance!;

        Leave(world, seconds: 30f);
        Assert.True(curtain.isCovering);
        if (show == "expires under the curtain")
            world.Clock.Advance(TimeSpan.FromHours(4));
        world.StepSeconds(2.5f);
        if (show == "expires under the curtain")
        {
            Assert.Empty(admob.shown);
        }
        else
        {
            // The network has the show and owes an answer: the curtain waits for it, but not for good.
            Assert.Single(admob.shown);
            Assert.True(curtain.isCovering);
            // Steps the full limit on top of the time already waited since the show, so the limit
            // has surely run out.
            world.StepSeconds(AdManager.AppOpenOpeningTimeLimitSeconds);
        }

        Assert.False(curtain.isCovering);
        Assert.Equal((GameState.Playing, 1f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        // The banner must come back too, although no ad ever closed to bring it back.
        Assert.Contains(AdFormat.Banner, main.stripsUp);
    }

    /// <summary>
    /// Either notice alone can mark a return, and a minimised window sends both; the pair must
    /// still bring just one ad.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_that_gets_the_focus_back_after_the_cap_shows_one_app_open_ad_whether_it_was_minimised_or_not(bool minimised)
    {
        using var world = new BoardWorld();
        var admob = world.UseScriptedAdMob();
        world.Play();
        admob.Fill(AdFormat.AppOpen, Manager.admobMediation.appOpenAdUnitID);

        // A minimise takes the focus as well: both notices come, in the order the window reports them.
        world.Host.SetFocus(false);
        if (minimised)
            world.Host.SetPaused(true);
        world.StepSeconds(30f);
        if (minimised)
            world.Host.SetPaused(false);
        world.Host.SetFocus(true);
        world.StepSeconds(3f);

        Assert.Equal((MediationAdType.AppOpenAd, ""), Assert.Single(admob.shown));
    }

    /// <summary>
    /// Checks both sides of the four-hour limit: 3 h 59 min is available, 4 h 1 min is not.
    /// </summary>
    [Fact]
    public void An_app_open_ad_older_than_four_hours_is_not_shown_and_a_new_one_is_requested()
    {
        using var world = new BoardWorld();
        var admob = world.UseScriptedAdMob();
        var unit = Manager.admobMediation.appOpenAdUnitID;
        admob.Fill(AdFormat.AppOpen, unit);
        world.Clock.Advance(TimeSpan.FromHours(4) - TimeSpan.FromMinutes(1));
        Assert.True(Manager.admobMediation.IsAppOpenAdAvailable);
        var loadsBefore = admob.loads.Count(l => l.Format == AdFormat.AppOpen);

        world.Clock.Advance(TimeSpan.FromMinutes(2));

        Assert.False(Manager.IsAppOpenAdReady());
        Assert.False(Manager.admobMediation.ShowAppOpenAd());
        Assert.Empty(admob.shown);
        // Asking whether the ad is ready and trying to show it lead to one new request together,
        // not one each.
        Assert.Equal(loadsBefore + 1, admob.loads.Count(l => l.Format == AdFormat.AppOpen));
    }

    /// <summary>The local clock jumps an hour at a summer-time change; the ad's age does not.</summary>
    [Theory]
    [InlineData(200, 60, true)]
    [InlineData(270, -60, false)]
    [InlineData(239, 0, true)]
    [InlineData(241, 0, false)]
    public void An_app_open_ads_age_is_real_time_whatever_the_local_clock_does(int ageMinutes, int localJumpMinutes, bool available)
    {
        using var world = new BoardWorld();
        var admob = world.UseScriptedAdMob();
        admob.Fill(AdFormat.AppOpen, Manager.admobMediation.appOpenAdUnitID);

        // The limit is 240 minutes of real time. At 200 minutes with a jump of +60 the local clock
        // suggests 260, yet the ad is still good; at 270 with -60 it suggests 210, yet the ad has
        // expired.
        world.Clock.Advance(TimeSpan.FromMinutes(ageMinutes));
        world.Clock.LocalOffset += TimeSpan.FromMinutes(localJumpMinutes);

        Assert.Equal(available, Manager.IsAppOpenAdReady());
    }

    /// <summary>
    /// Follows one full cycle across two networks: the plain banner is a strip of the main network,
    /// the collapsible one a strip of AdMob, so each swap shows up in two separate sets.
    /// </summary>
    [Fact]
    public void A_collapsible_banner_asked_for_before_one_loads_shows_when_it_loads_and_gives_way_to_the_banner_after_its_lifetime()
    {
        using var world = new BoardWorld();
        var main = world.UseScriptedAds();
        var admob = world.UseScriptedAdMob();
        RunGameTime(world);
        Manager.ShowBanner();
        Assert.Contains(AdFormat.Banner, main.stripsUp);

        // Passes the banner's refresh time. No collapsible banner has loaded, so the manager only
        // notes that it should show one on arrival.
        world.StepSeconds(30.5f);
        Assert.True(Manager.collapShowOnLoad);
        var request = admob.loads.Last(l => l.Format == AdFormat.CollapsibleBanner).Extras!;
        Assert.Equal("bottom", request["collapsible"]);
        // Format D is the hyphenated form of a GUID without braces.
        Assert.True(Guid.TryParseExact(request["collapsible_request_id"], "D", out _));

        admob.Fill(AdFormat.CollapsibleBanner, Manager.admobMediation.collapsibleAdUnitId);
        Assert.False(Manager.collapShowOnLoad);
        Assert.Contains(AdFormat.CollapsibleBanner, admob.stripsUp);
        Assert.DoesNotContain(AdFormat.Banner, main.stripsUp);

        // Outlasts the collapsible banner's lifetime, after which the plain banner returns.
        world.StepSeconds(10.5f);
        Assert.DoesNotContain(AdFormat.CollapsibleBanner, admob.stripsUp);
        Assert.Contains(AdFormat.Banner, main.stripsUp);
    }

    [Fact]
    public void A_collapsible_banner_up_when_an_app_open_ad_comes_goes_with_the_banner_and_the_cycle_carries_on_after_the_ad()
    {
        using var world = new BoardWorld();
        var main = world.UseScriptedAds();
        var admob = world.UseScriptedAdMob();
        // A lifetime longer than the absence, so the collapsible banner is still up when the player comes back.
        world.Engine.Settings.SetFloat(Nestfall.Game.Analytics.RemoteConfigKey.collap_banner_lifetime, 100f);
        Manager.SetAdVariables();
        var collapsibleUnit = Manager.admobMediation.collapsibleAdUnitId;
        RunGameTime(world);
        Manager.ShowBanner();
        world.StepSeconds(30.5f);
        admob.Fill(AdFormat.CollapsibleBanner, collapsibleUnit);
        Assert.Contains(AdFormat.CollapsibleBanner, admob.stripsUp);
        admob.Fill(AdFormat.AppOpen, Manager.admobMediation.appOpenAdUnitID);

        Leave(world, seconds: 30f);
        // Gone as soon as the curtain is up, before the ad shows; its 100 s lifetime has not run
        // out, so the return itself took it down.
        Assert.DoesNotContain(AdFormat.CollapsibleBanner, admob.stripsUp);
        world.StepSeconds(2f);
        // Throws if no ad is showing, so it also proves that the app-open ad came up.
        admob.CloseEarly();
        world.StepSeconds(1f);
        Assert.Contains(AdFormat.Banner, main.stripsUp);

        // A second refresh time passes. The fill below shows the strip only if the manager has
        // asked for a collapsible banner again, which proves the cycle restarted.
        world.StepSeconds(30.5f);
        admob.Fill(AdFormat.CollapsibleBanner, collapsibleUnit);
        Assert.Contains(AdFormat.CollapsibleBanner, admob.stripsUp);
        Assert.DoesNotContain(AdFormat.Banner, main.stripsUp);
    }

    [Fact]
    public void A_collapsible_banner_that_loads_while_a_medium_rectangle_is_up_stays_hidden()
    {
        using var world = new BoardWorld();
        world.UseScriptedAds();
        var admob = world.UseScriptedAdMob();
        Manager.ShowCollapsibleBanner();
        // Set by hand, after the collapsible banner was asked for and before it loads.
        Manager.mrecShowing = true;

        admob.Fill(AdFormat.CollapsibleBanner, Manager.admobMediation.collapsibleAdUnitId);

        Assert.DoesNotContain(AdFormat.CollapsibleBanner, admob.stripsUp);
        // The wish to show is cleared although the banner stayed hidden, so it is used up and not
        // kept for later.
        Assert.False(Manager.collapShowOnLoad);
    }

    [Fact]
    public void Without_a_collapsible_unit_collapsible_banners_stay_off_and_no_timer_starts()
    {
        var shipped = SdkConfigFile.Load(new Engine.Assets.AssetLibrary(Engine.Assets.AssetLibrary.FindDefaultRoot()));
        // Must happen before the world is built, since the manager gets its units from this
        // configuration at start.
        shipped.Config.adUnitIDs.RemoveAll(row => row.adType == MediationAdType.CollapsibleBannerAd);
        using var world = new BoardWorld(scene: _ => new GameSceneOptions { AutoPlay = false, AdNetworks = BoardWorld.NoFill, SdkConfiguration = shipped });
        var ads = world.UseScriptedAds();
        var manager = Manager;
        manager.ShowBanner();

        Assert.False(manager.showCollapsibleAd);
        Assert.False(manager.collapsibleTimer.IsRunning);
        // The plain banner does not depend on the collapsible unit and still shows.
        Assert.Contains(AdFormat.Banner, ads.stripsUp);
    }

    /// <summary>Game time runs without play, so no idle ad break pauses it.</summary>
    private static void RunGameTime(BoardWorld world) => world.Engine.Time.TimeScale = 1f;

    /// <summary>
    /// Plays an absence: the app is paused while frames go on for the given seconds, then resumed.
    /// The last frame lets the return be handled, so a curtain may be up afterwards, but its ad
    /// needs about two more seconds of stepping.
    /// </summary>
    private static void Leave(BoardWorld world, float seconds)
    {
        world.Host.SetPaused(true);
        world.StepSeconds(seconds);
        world.Host.SetPaused(false);
        world.Step();
    }
}
