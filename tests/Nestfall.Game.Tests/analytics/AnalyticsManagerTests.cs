/*
 * Runs AnalyticsManager inside a BoardWorld and checks what reached the analytics and attribution
 * services by reading the event file back as text lines. Tables pin the exact event names,
 * parameters and order of the operations, and the remaining tests cover state: levels already
 * completed, the dependency check at start-up, quitting, ads and remote config. Each test builds
 * its world first and only then reads the static AnalyticsManager.Instance. Events pass through a
 * queue before they reach the file, so most tests read with EventFileReader.ReadAll, which
 * flushes, while the quit test reads the file directly to see what is on disk.
 */
using Nestfall.Engine.Logging;
using Nestfall.Game.Analytics;
using Nestfall.Game.Platform;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Analytics;

public sealed class AnalyticsManagerTests
{
    /// <summary>Every operation of the facade that sends something, with what reaches the services, in order.</summary>
    public static TheoryData<string, Action<AnalyticsManager>, string[]> Operations => new()
    {
        { "LevelStart()", a => a.LevelStart(), ["analytics level_start {}"] },
        { "FruitUnlock(4)", a => a.FruitUnlock(4), ["analytics unlock_fruit_4 {}"] },
        { "FruitUnlock(11)", a => a.FruitUnlock(11), ["analytics unlock_fruit_11 {}"] },
        { "UseItem(bomb)", a => a.UseItem("bomb"), ["analytics use_item_bomb {}"] },
        { "UseItem(skip)", a => a.UseItem("skip"), ["analytics use_item_skip {}"] },
        { "LevelLose()", a => a.LevelLose(), ["analytics level_lose {}"] },
        { "Revive()", a => a.Revive(), ["analytics revive {}"] },
        { "AdsRewardLoaded()", a => a.AdsRewardLoaded(), ["analytics ads_reward_load {}"] },
        { "AdsRewardShow", a => a.AdsRewardShow("revive"), ["analytics ads_reward_show_success {}", "attribution af_rewarded_displayed {}"] },
        { "AdsRewardShowFail", a => a.AdsRewardShowFail("revive", "no fill"), ["analytics ads_reward_show_fail {}"] },
        { "AdsRewardClick", a => a.AdsRewardClick("revive"), ["analytics ads_reward_click {}"] },
        { "AdsRewardComplete", a => a.AdsRewardComplete("revive"), ["analytics ads_reward_complete {}"] },
        { "AdInterCallShow()", a => a.AdInterCallShow(), ["attribution af_inters_show {}"] },
        { "AdInterShow", a => a.AdInterShow("replay"), ["analytics ad_inter_show {}", "attribution af_inters_displayed {}"] },
        { "AdInterClick", a => a.AdInterClick("replay"), ["analytics ad_inter_click {}"] },
        { "LevelStart(5, 0)", a => a.LevelStart(5, 0), ["analytics level_start {\"level\":5}"] },
        { "LevelComplete(7, 95)", a => a.LevelComplete(7, 95), ["analytics level_complete {\"level\":7,\"timeplayed\":\"95\"}", "analytics checkpoint_07 {}"] },
        { "CheckPoint(12)", a => a.CheckPoint(12), ["analytics checkpoint_12 {}"] },
        { "CheckPoint(100)", a => a.CheckPoint(100), ["analytics checkpoint_100 {}"] },
        { "LevelFail(5, 2)", a => a.LevelFail(5, 2), ["analytics level_fail {\"level\":5,\"failcount\":\"2\"}"] },
        { "EarnCurrency", a => a.EarnCurrency("gold", 30, "daily_reward"),
            ["analytics earn_virtual_currency {\"virtual_currency_name\":\"gold\",\"value\":30,\"source\":\"daily_reward\"}"] },
        { "SendCurrency", a => a.SendCurrency("gold", 20, "bomb"),
            ["analytics spend_virtual_currency {\"virtual_currency_name\":\"gold\",\"value\":20,\"item_name\":\"bomb\"}"] },
        { "AdsRewardOffer", a => a.AdsRewardOffer("hammer"), ["analytics ads_reward_offer {\"placement\":\"hammer\"}"] },
        { "AdsRewardedCallShow()", a => a.AdsRewardedCallShow(), ["attribution af_rewarded_show {}"] },
        { "AdInterLoad", a => a.AdInterLoad("replay"), ["analytics ad_inter_load_success {}"] },
        { "AdInterLoadFailed()", a => a.AdInterLoadFailed(), ["analytics ad_inter_load_fail {}"] },
    };

    /// <summary>
    /// Each row gets a world of its own, so a level completed by one row cannot silence the events
    /// of another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_sends_its_events_in_order_and_each_keeps_the_service_limits(string operation, Action<AnalyticsManager> call, string[] expected)
    {
        using var world = new BoardWorld();
        // Lines already in the file are counted and skipped later, so that only what the call
        // itself adds is compared. LevelComplete(7, 95), for instance, must add exactly two lines,
        // level_complete and then checkpoint_07.
        var before = EventFileReader.ReadAll(world.Analytics).Count;

        call(AnalyticsManager.Instance!);

        // The parameters are compared as raw JSON text, so the type counts as well as the value:
        // the level is the number 7, while the time played is the string "95".
        Assert.Equal(expected, EventFileReader.ReadAll(world.Analytics).Skip(before));
        // A refused event does not show up in the file, so the comparison above would miss an
        // extra one; the counter and the log reveal it.
        Assert.Equal(0, world.Analytics.Events.Refused);
        // The operation name serves only as the failure message, to tell which row broke.
        Assert.False(world.Log.Contains(LogLevel.Error, "analytics:"), operation);
    }

    /// <summary>The ad revenue events the mediation adapters send, with their parameters.</summary>
    public static TheoryData<string, AnalyticsParameter[]> AdRevenueEvents => new()
    {
        { "ad_impression", [AnalyticsParameter.Of("ad_source", "Admob"), AnalyticsParameter.Of("ad_format", "collapsible_banner"),
            AnalyticsParameter.Of("currency", "USD"), AnalyticsParameter.Of("value", 0.0012)] },
        { "ad_impression", [AnalyticsParameter.Of("ad_platform", "AppLovin"), AnalyticsParameter.Of("ad_source", "AppLovin"),
            AnalyticsParameter.Of("ad_unit_name", new string('u', 100)), AnalyticsParameter.Of("ad_format", "REWARDED"),
            AnalyticsParameter.Of("value", 0.02), AnalyticsParameter.Of("currency", "USD")] },
    };

    /// <summary>
    /// FindProblem returns null when it has no objection to the name or the parameters. The second
    /// row uses an ad unit name of 100 characters, which must still be accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdRevenueEvents))]
    public void The_adapters_ad_revenue_events_keep_the_service_limits(string name, AnalyticsParameter[] parameters)
        => Assert.Null(AnalyticsEventRules.FindProblem(name, parameters));

    /// <summary>
    /// These operations can be called but have no event of their own. Giving one of them an event
    /// means moving it from here to the Operations table.
    /// </summary>
    [Fact]
    public void The_operations_that_report_nothing_send_nothing()
    {
        using var world = new BoardWorld();
        var analytics = AnalyticsManager.Instance!;
        var before = EventFileReader.ReadAll(world.Analytics).Count;

        analytics.CompleteRegistration();
        analytics.AdsRewardLoadFail();
        analytics.AdInterPassCapping();
        analytics.AdInterShowAvailable();
        analytics.AdInterShowFail("replay", "timeout");
        analytics.AdInterCompleted("replay");
        analytics.AdAppOpenCompleted();

        Assert.Equal(before, EventFileReader.ReadAll(world.Analytics).Count);
    }

    /// <summary>
    /// Completing level 3 silences its later start, fail and second completion. The closing fail of
    /// level 4 shows that the silence belongs to one level and not to the whole facade.
    /// </summary>
    [Fact]
    public void A_completed_level_reports_once_and_from_then_on_nothing_for_that_level()
    {
        using var world = new BoardWorld();
        var analytics = AnalyticsManager.Instance!;

        analytics.LevelComplete(3, 95);
        analytics.LevelStart(3, 0);
        analytics.LevelFail(3, 1);
        analytics.LevelComplete(3, 40);
        analytics.LevelFail(4, 1);

        // The whole file is compared without skipping anything, which works because the world is
        // never played here and so no level_start comes first.
        Assert.Equal(["analytics level_complete {\"level\":3,\"timeplayed\":\"95\"}", "analytics checkpoint_03 {}",
            "analytics level_fail {\"level\":4,\"failcount\":\"1\"}"], EventFileReader.ReadAll(world.Analytics));
        // The mark that silences the level is kept in the settings under the plain number, "3",
        // whereas the checkpoint event pads it to two digits, "03".
        Assert.Equal(1, world.Engine.Settings.GetInt(AnalyticsManager.LevelPassedKeyPrefix + "3"));
    }

    [Fact]
    public void An_event_raised_while_the_dependency_check_runs_is_dropped_and_the_same_event_after_it_is_sent()
    {
        using var world = new BoardWorld();
        var analytics = AnalyticsManager.Instance!;
        // Starting Init by hand puts the manager into its waiting state. Elsewhere in these tests
        // an unplayed world sends events at once.
        analytics.StartRoutine(analytics.Init());

        analytics.Revive();
        Assert.False(analytics.Started);
        // One step is enough for the check to finish; Started turns true with it.
        world.Step();
        analytics.Revive();

        Assert.True(analytics.Started);
        // A count of one means the first call was dropped for good. Had it been queued until the
        // check ended, there would be two.
        Assert.Equal(1, world.AnalyticsEventCount("revive"));
    }

    [Fact]
    public void Without_the_dependencies_start_up_still_ends_and_every_analytics_event_is_dropped()
    {
        // Only the Firebase side is made unavailable; the attribution service still works in this
        // world.
        using var world = new BoardWorld(scene: engine => BoardWorld.WithAnalytics(new AnalyticsServices(engine, firebaseAvailable: false)));
        var analytics = AnalyticsManager.Instance!;

        world.Play();
        // This operation reports to both services, so a single call shows the analytics event
        // being dropped while the attribution event gets through.
        analytics.AdsRewardShow("revive");

        // Started becomes true even after a failed check, so it says that start-up has ended and
        // not that events are being sent.
        Assert.True(analytics.Started);
        Assert.True(world.Log.Contains(LogLevel.Error, "Could not resolve all Firebase dependencies: Unavailable"));
        Assert.Empty(world.AnalyticsEvents);
        Assert.Equal(["attribution af_rewarded_displayed {}"], EventFileReader.ReadAll(world.Analytics));
    }

    [Fact]
    public void Events_still_waiting_for_the_writer_reach_the_file_when_the_app_quits()
    {
        // Scheduled writes are collected here and never run, so whatever reaches the file must
        // have been written by the quit itself.
        var heldWrites = new List<Action>();
        using var world = new BoardWorld(scene: engine => BoardWorld.WithAnalytics(new AnalyticsServices(engine, writeOffFrame: heldWrites.Add)));
        world.Play();
        world.Board.FruitReachTopEdge();
        var path = world.Analytics.File.CurrentPath;
        // Checks the starting point: a write is waiting and nothing is on disk. Read also gives an
        // empty list when the file does not exist yet.
        Assert.NotEmpty(heldWrites);
        Assert.Empty(EventFileReader.Read(path));

        world.Host.Quit();

        Assert.Equal(["analytics level_start {}", "analytics level_lose {}"], EventFileReader.Read(path));
    }

    [Fact]
    public void A_revive_through_a_rewarded_ad_and_an_ad_break_report_the_ad_events_where_they_happen()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        ads.autoFinish = true;
        // With the cap in place the ad break could be held back, and the interstitial events at
        // the end of the expected list would be missing.
        world.RemoveInterstitialCap();
        world.Play();
        world.Board.FruitReachTopEdge();
        // The loss needs a moment before the revive popup is there to be used.
        world.StepSeconds(0.45f);

        world.Popup<PopupRevive>().WatchAdAndRevive();
        world.Controller.Adbreak();
        world.StepSeconds(3.5f);

        // The order matters as much as the names. The revive is reported between the showing of
        // the rewarded ad and its completion, and af_inters_show comes before the two events for
        // the displayed interstitial.
        Assert.Equal(["analytics level_start {}", "analytics level_lose {}",
            "analytics ads_reward_show_success {}", "attribution af_rewarded_displayed {}", "analytics revive {}", "analytics ads_reward_complete {}",
            "attribution af_inters_show {}", "analytics ad_inter_show {}", "attribution af_inters_displayed {}"],
            EventFileReader.ReadAll(world.Analytics));
    }

    /// <summary>
    /// With a configured backend the one event is sent; without it none is, although Started is
    /// true in both cases. The outcome text is the log line that marks the end of the Firebase
    /// start-up for that row.
    /// </summary>
    [Theory]
    [InlineData(true, "Firebase Ready, Keep Going", LogLevel.Info, 1)]
    [InlineData(false, "Could not resolve all Firebase dependencies: UnavailableDisabled", LogLevel.Error, 0)]
    public void With_remote_config_the_facade_sends_only_once_the_firebase_manager_is_ready(bool backendConfigured, string outcome, LogLevel level, int sent)
    {
        using var temp = new TempFolder("nestfall-analytics-remote");
        using var world = new RemoteConfigWorld(temp.Path, new Engine.Timing.ManualWallClock(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc)),
            new Engine.Web.ScriptedWebTransport(), backendConfigured: backendConfigured);
        // Waits for the log line instead of a fixed number of frames, because an event raised
        // before the outcome is known would be dropped in either row and prove nothing.
        world.StepUntilLogged(outcome, level);

        AnalyticsManager.Instance!.LevelStart();

        Assert.Same(world.Firebase, AnalyticsManager.Instance.mFirebaseManager);
        Assert.True(AnalyticsManager.Instance.Started);
        Assert.Equal(sent, world.World.AnalyticsEventCount("level_start"));
    }
}
