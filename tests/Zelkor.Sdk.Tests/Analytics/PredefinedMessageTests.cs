/*
 * Checks the values that predefined messages work out when they are built, and what reaches the
 * send queue. Counts, totals and a changed status depend on what earlier messages in the same
 * sandbox left behind, so the order of construction within a test is part of the test. Results are
 * read from the message itself or, once sent, from the queued JSON through LastQueued. The
 * retention test also steps frames, because its message is queued through a scheduled action.
 */
using System.Text.Json.Nodes;
using Zelkor.Sdk.Analytics;
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Analytics;

public sealed class PredefinedMessageTests : IDisposable
{
    private readonly SdkSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void A_first_pass_is_kept_and_a_later_fail_of_the_same_level_is_a_replay()
    {
        var pass = new ZLevelLog(5, "normal", LevelStatus.Pass, TimeSpan.FromSeconds(40), 1);
        pass.Send();
        var passKeyStored = sandbox.Pool.HasKey("HasPassedLevel_5_Difficulty_normal");
        var fail = new ZLevelLog(5, "normal", LevelStatus.Fail, TimeSpan.FromSeconds(12), 1);
        fail.Send();

        Assert.Equal((LevelStatus.Pass, 1, 0), (pass.status, pass.playCount, pass.failCount));
        Assert.True(passKeyStored);
        Assert.True(ZPlayerInfoRepo.MaxPassedLevel >= 5);
        Assert.Equal(5, pass.level);
        // The same Fail argument becomes ReplayFail because level 5 on normal was passed before;
        // plays go from 1 to 2 and fails from 0 to 1.
        Assert.Equal((LevelStatus.ReplayFail, 2, 1), (fail.status, fail.playCount, fail.failCount));
        Assert.Equal(["ReplayFail"], LastQueued(1).Select(data => (string?)data["status$"]));
    }

    [Fact]
    public void A_skip_of_a_level_never_passed_stays_a_skip_and_only_counts_the_play()
    {
        var skip = new ZLevelLog(3, "hard", LevelStatus.Skip, TimeSpan.Zero, 0);
        skip.Send();

        Assert.Equal((LevelStatus.Skip, 1, 0), (skip.status, skip.playCount, skip.failCount));
        Assert.False(sandbox.Pool.HasKey("HasPassedLevel_3_Difficulty_hard"));
        Assert.Equal(0, ZPlayerInfoRepo.MaxPassedLevel);
    }

    [Fact]
    public void A_funnel_step_out_of_order_is_logged_once_and_still_made_with_the_first_step_day()
    {
        const string OrderError = "Dwh Log invalid logic : Funnel tutorial not created in order in this device instance";
        const string RepeatError = "Dwh Log invalid logic : This device already joined the funnel tutorial of the priority 2";
        var step = new ZFunnelLog("tutorial", "drop", 2, 0);
        var errorsAfterFirst = sandbox.Log.Errors.ToList();
        var repeat = new ZFunnelLog("tutorial", "drop", 2, 0);

        Assert.Equal([OrderError], errorsAfterFirst);
        Assert.Contains(RepeatError, sandbox.Log.Errors);
        Assert.Equal("2026-05-01", step.funnelDay);
        // The key is the funnel name followed by 0, and it exists although the steps built here
        // have priority 2.
        Assert.True(sandbox.Pool.HasKey("tutorial0"));
        Assert.Equal((2, "drop"), (repeat.priority, repeat.action));
    }

    [Fact]
    public void An_interstitial_counts_itself_and_a_banner_leaves_the_ad_count_alone()
    {
        ZPlayerInfoRepo.Ad.SetAdCountOf(AdType.Interstitial, 3);
        ZPlayerInfoRepo.Ad.SetAdCountOf(AdType.Reward, 2);

        var interstitial = new ZAdLog(AdType.Interstitial, "replay", 0, null);
        var banner = new ZAdLog(AdType.Banner, "home", "exact", "", -0.5, "net", "Max", 0, 1.25);

        // From 3 interstitials and 2 rewards, the new interstitial makes 4 of its type and 6 in
        // total. The banner has type count 1 but leaves the total at 6, and its revenue of -0.5 is
        // raised to 0.
        Assert.Equal((4, 6), (interstitial.typeCount, interstitial.adCount));
        Assert.Equal((1, 6, 0.0), (banner.typeCount, banner.adCount, banner.adRev));
        Assert.Equal(1.25, ZPlayerInfoRepo.Ad.AdLtv);
    }

    [Fact]
    public void Session_messages_of_one_mode_carry_the_running_total()
    {
        var first = new ZSessionLog("endless", TimeSpan.FromSeconds(30.9), 0);
        var second = new ZSessionLog("endless", TimeSpan.FromSeconds(45), 0);
        var otherMode = new ZSessionLog("level", TimeSpan.FromSeconds(5), 0);

        // 30.9 seconds are cut to 30, not rounded to 31. The total grows per mode: 30 + 45 = 75
        // for endless, while level starts at its own 5.
        Assert.Equal((30, 30L), (first.sessionTime, first.modeTotalTime));
        Assert.Equal(75, second.modeTotalTime);
        Assert.Equal(5, otherMode.modeTotalTime);
    }

#pragma warning disable CS0618 // The old facade is still offered; this checks what it builds.
    [Fact]
    public void The_facade_puts_each_value_in_the_field_of_its_name_and_clamps_negative_amounts()
    {
        // Item id comes before currency here, and the level before the seconds in SessionLog.
        // Neighbouring arguments share a type, so a swap inside the facade would still compile;
        // distinct values make it visible below.
        DWHLog.Log.ResourceLog(FlowType.Sink, "item", "gift", "gold", -5);
        DwhLogCache.Instance.SessionLog(7, 90, "endless");

        var resource = LastQueued(2)[0];
        var session = LastQueued(1)[0];
        Assert.Equal(("gift", "gold", 0L, "Sink"), ((string?)resource["itemId"], (string?)resource["currency$"], (long)resource["amount"]!, (string?)resource["flowType$"]));
        Assert.Equal((90, 7), ((int)session["sessionTime"]!, (int)session["level"]!));
    }
#pragma warning restore CS0618

    [Fact]
    public void Action_messages_chain_and_are_queued_only_while_the_switch_allows()
    {
        var home = new ZActionLog("home");
        sandbox.Clock.Advance(TimeSpan.FromSeconds(12));
        var shop = new ZActionLog("shop");
        shop.Send();
        var queuedWhileOff = LogSendService.Instance.WaitingCount;
        AnalyticConfigs.Instance = new AnalyticConfig { zCoreAnalyticActionLogEnable = true };
        // The send made while the switch was off is dropped, not held back, so this one brings the
        // queue to 1 and not 2.
        shop.Send();

        Assert.Equal("home", home.aTo);
        Assert.Equal(("home", "shop", 12), (shop.aFrom, shop.aTo, shop.aTime));
        Assert.Equal(home.sessionUid, shop.sessionUid);
        Assert.Equal(0, queuedWhileOff);
        Assert.Equal(1, LogSendService.Instance.WaitingCount);
    }

    [Fact]
    public void One_retention_message_is_queued_on_the_first_run_of_each_calendar_day_once_start_up_succeeded()
    {
        RetentionCheckService.Init();
        SdkSandbox.FramesUntil(() => ZAction.ActionQueue.Count == 1);
        // Existing may be null while no service has been made, which counts as nothing queued. The
        // scheduled message has to wait until the state below becomes Succeed.
        var beforeStartUp = LogSendService.Existing?.WaitingCount ?? 0;
        ZelkorMain.InitState = ExecState.Succeed;
        SdkSandbox.FramesUntil(() => LogSendService.Existing?.WaitingCount == 1);
        var firstDay = LastQueued(1)[0];

        sandbox.Clock.Advance(TimeSpan.FromHours(5));
        RetentionCheckService.Init();
        // Five hours later is still the same calendar day, so Init schedules nothing; the count
        // looks at WaitInit alone, so other queued actions do not disturb it.
        var sameDayScheduled = ZAction.ActionQueue.OfType<WaitInit>().Count();
        sandbox.Clock.Advance(TimeSpan.FromDays(1));
        RetentionCheckService.Init();
        SdkSandbox.FramesUntil(() => LogSendService.Instance.WaitingCount == 2);

        Assert.Equal(0, beforeStartUp);
        Assert.Equal(0, (int)firstDay["day"]!);
        Assert.Equal("2026-05-01", (string?)firstDay["localDate"]);
        Assert.Equal(0, sameDayScheduled);
        Assert.Equal(1, (int)LastQueued(1)[0]["day"]!);
    }

    /// <summary>
    /// Returns the newest entries, oldest of them first, so LastQueued(2)[0] is the one sent before
    /// the last. With fewer than count waiting, Skip gets a negative number and skips nothing, and
    /// the list is shorter than asked.
    /// </summary>
    private static List<JsonObject> LastQueued(int count)
    {
        var waiting = LogSendService.Instance.Waiting;
        return [.. waiting.Skip(waiting.Length - count).Select(wrapper => JsonNode.Parse(wrapper.data)!.AsObject())];
    }
}
