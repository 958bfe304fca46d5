/*
 * Checks TimeManager's idle and timed ad breaks, its online-time count and the countdown along the
 * reward ladder held in GameData. Tests step frames by hand at 0.1 seconds each and move the date
 * by advancing the wall clock themselves. Worlds installed on the same folder share one settings
 * store, so disposing one world and installing another plays the part of a relaunch. That order
 * matters: the first world is closed before the second reads the store.
 */
using Nestfall.Engine.Timing;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Tests.Flow;

public sealed class PlayClockTests : IDisposable
{
    private readonly TempFolder temp = new("nestfall-clock");
    /// <summary>
    /// The 08:00 start leaves room for the ten-minute and one-hour advances to stay on the same
    /// date, while 24 hours lands on the next one.
    /// </summary>
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Looked up on each use, so after a relaunch it reaches the new world's manager. A world must
    /// be installed first, because the null check is suppressed.
    /// </summary>
    private static TimeManager Clock => TimeManager.Instance!;

    /// <summary>Steps real seconds at 10 frames per second, which is enough for a clock that ticks once a second.</summary>
    private static void Seconds(BoardWorld world, float seconds) => world.Host.StepFrames((int)MathF.Round(seconds * 10f), 0.1f);

    [Fact]
    public void The_idle_timer_asks_for_an_ad_break_after_fifteen_seconds_of_play_and_starts_again()
    {
        using var world = BoardWorld.Installed(folder, clock);
        world.Play();

        // 145 frames stop half a second short of the limit; the ten frames after them carry the
        // total to 15.5 seconds.
        Seconds(world, 14.5f);
        Assert.Equal(0, Clock.adBreaksAsked);
        Seconds(world, 1f);
        Assert.Equal(1, Clock.adBreaksAsked);
        // Precision 0 rounds both sides to whole numbers, so the restarted timer may already have
        // lost a fraction of a second.
        Assert.Equal(15f, Clock.interactTimer, 0);
        Assert.Equal(1, world.Engine.Settings.GetInt(TimeManager.AdBreakShownKey));

        // The two waits add up to 20 seconds, past the limit of 15, but the pointer move splits
        // them into gaps of 10, so the count must stay at 1.
        world.Host.PointerDownAtWorld(new Vector2(1f, 6f));
        Seconds(world, 10f);
        world.Host.PointerMoveToWorld(new Vector2(2f, 6f));
        Seconds(world, 10f);
        Assert.Equal(1, Clock.adBreaksAsked);
    }

    [Fact]
    public void The_first_timed_break_comes_after_three_hundred_seconds_of_play_and_later_ones_every_one_hundred_and_eighty()
    {
        using var world = BoardWorld.Installed(folder, clock);
        world.Play();

        // 299 seconds stay below the first limit of 300, and two more make 301.
        PlayWhileTouching(world, 299f);
        Assert.Equal(0, Clock.adBreaksAsked);
        PlayWhileTouching(world, 2f);
        Assert.Equal(1, Clock.adBreaksAsked);

        // 301 + 177 = 478 seconds, still short of the second break at 300 + 180 = 480; the last
        // two seconds reach it.
        PlayWhileTouching(world, 177f);
        Assert.Equal(1, Clock.adBreaksAsked);
        PlayWhileTouching(world, 2f);
        Assert.Equal(2, Clock.adBreaksAsked);
    }

    /// <summary>
    /// Plays for <paramref name="seconds"/>, touching the board every few seconds so the idle timer never runs out,
    /// and closing the reward popup a rung reached in play opens (it pauses the game, and with it these timers).
    /// </summary>
    private static void PlayWhileTouching(BoardWorld world, float seconds)
    {
        for (var elapsed = 0f; elapsed < seconds; elapsed += 1f)
        {
            // Restarting before every single second keeps the idle timer far from its fifteen
            // seconds, so a break counted here can only be a timed one.
            Clock.RestartInteractTimer();
            Seconds(world, 1f);
            if (Nestfall.Game.Ui.PopupManager.Instance?.topPopup is { } popup)
            {
                popup.Dismiss();
                // Cancels the loop's own increment, so the second in which a popup paused the game
                // is played again and not counted as play.
                elapsed -= 1f;
            }
        }
    }

    [Fact]
    public void While_paused_the_ad_timers_stand_still_but_online_time_and_the_rung_countdown_run()
    {
        using var world = BoardWorld.Installed(folder, clock);
        world.Play();
        var idle = Clock.interactTimer;
        var countdown = Clock.currentMileStone;
        var online = Clock.todayOnlineTime;

        world.Controller.PauseGame();
        Seconds(world, 30f);

        // Compared without tolerance: a single frame taken off the idle timer during the 300
        // paused frames would fail.
        Assert.Equal(idle, Clock.interactTimer);
        Assert.Equal(0, Clock.adBreaksAsked);
        Assert.Equal(online + 30, Clock.todayOnlineTime);
        Assert.Equal(countdown - 30, Clock.currentMileStone);
    }

    [Fact]
    public void A_rung_reached_becomes_claimable_and_claiming_it_double_adds_twice_its_items()
    {
        using var world = BoardWorld.Installed(folder, clock);
        // The wait for a rung lasts minutes. Pausing holds the ad timers still meanwhile, and
        // online time runs on regardless.
        world.Controller.PauseGame();
        var first = world.Data.onlineRewards[0];

        // Rung times are in minutes. The extra second carries the clock past the due moment: a
        // rung at 5 minutes is stepped for 301 seconds.
        Seconds(world, first.time * 60f + 1f);

        // The list holds rung indices, not rewards, and the stored milestone index already points
        // at the next rung.
        Assert.Equal(new[] { 0 }, world.Data.unclaimedOnlineRewards);
        Assert.Equal(1, world.Engine.Settings.GetInt(GameData.MilestoneIndexKey));
        Assert.True(world.Hud.onlineRewardNotice!.ActiveSelf);
        Assert.Equal("[0]", world.Engine.Settings.GetString(GameData.UnclaimedRewardKey));

        var amount = world.Data.ClaimOnlineReward(0, isDouble: true);
        Assert.Equal(2 * first.quantity, amount);
        Assert.Equal(2 * first.quantity, world.Data.ItemCount(first.itemType));
        // Claiming moves index 0 from the unclaimed list to the received one, in memory and in the
        // store, and takes the HUD notice down.
        Assert.Empty(world.Data.unclaimedOnlineRewards);
        Assert.Equal("[0]", world.Engine.Settings.GetString(GameData.ReceivedRewardKey));
        Assert.False(world.Hud.onlineRewardNotice.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_relaunch_the_same_day_announces_a_stored_unclaimed_reward_on_the_hud(bool claimedBeforeQuitting)
    {
        using (var first = BoardWorld.Installed(folder, clock))
        {
            first.Controller.PauseGame();
            Seconds(first, first.Data.onlineRewards[0].time * 60f + 1f);
            if (claimedBeforeQuitting)
                first.Data.ClaimOnlineReward(0, isDouble: false);
        }
        clock.Advance(TimeSpan.FromMinutes(10));

        using var second = BoardWorld.Installed(folder, clock);
        second.Step();

        // All three checks follow the same flag: an unclaimed rung must show in the list, the
        // notice and the shaking button, a claimed one in none of them.
        Assert.Equal(!claimedBeforeQuitting, second.Data.unclaimedOnlineRewards.Count > 0);
        Assert.Equal(!claimedBeforeQuitting, second.Hud.onlineRewardNotice!.ActiveSelf);
        Assert.Equal(!claimedBeforeQuitting, second.Hud.onlineRewardButtonShaking!.activating);
    }

    [Fact]
    public void A_rung_passed_while_the_app_was_closed_is_skipped()
    {
        using (var first = BoardWorld.Installed(folder, clock))
        {
            first.Controller.PauseGame();
            Seconds(first, 60f);
        }
        // The stored online time has passed rung 0 (5 minutes) while the app was closed.
        using (var store = new Engine.Storage.SqliteSettingsStore(Path.Combine(folder, "settings.db"), new Engine.Logging.EngineLog()))
            store.SetInt(TimeManager.TodayOnlineTimeKey, 6 * 60);
        clock.Advance(TimeSpan.FromHours(1));

        using var second = BoardWorld.Installed(folder, clock);

        // The passed rung is not handed out late; only the index moves on to 1.
        Assert.Empty(second.Data.unclaimedOnlineRewards);
        Assert.Equal(1, second.Data.currentMileStoneIndex);
        // What remains is the next rung's time less the 360 seconds already stored. A rung at 10
        // minutes would leave 600 - 360 = 240.
        Assert.Equal(second.Data.onlineRewards[1].time * 60 - 6 * 60, Clock.currentMileStone);
        Assert.True(Clock.onlineRewardChecking);
    }

    [Fact]
    public void After_the_last_rung_a_relaunch_the_same_day_starts_no_countdown()
    {
        // An index equal to the ladder's length lies one past the last rung, which is how a
        // finished ladder is stored.
        using (var first = BoardWorld.Installed(folder, clock))
            first.Engine.Settings.SetInt(GameData.MilestoneIndexKey, first.Data.onlineRewards.Length);

        using var second = BoardWorld.Installed(folder, clock);

        Assert.False(Clock.onlineRewardChecking);
        Assert.Equal(0, Clock.currentMileStone);
        // Lets several one-second ticks run with that index, so a tick that looked up a rung past
        // the end would show in the exception count.
        Seconds(second, 3f);
        Assert.Equal(0, second.Engine.ExceptionCount);
    }

    [Fact]
    public void A_new_day_noticed_while_running_empties_both_lists_and_restarts_the_ladder()
    {
        using var world = BoardWorld.Installed(folder, clock);
        world.Controller.PauseGame();
        Seconds(world, world.Data.onlineRewards[0].time * 60f + 1f);
        Assert.NotEmpty(world.Data.unclaimedOnlineRewards);

        clock.Advance(TimeSpan.FromHours(24));
        // Long enough for a one-second tick to notice the date, yet short, because the countdown
        // is compared below with the full time of rung 0.
        Seconds(world, 1.5f);

        Assert.Empty(world.Data.unclaimedOnlineRewards);
        Assert.Equal("[]", world.Engine.Settings.GetString(GameData.UnclaimedRewardKey));
        Assert.Equal("[]", world.Engine.Settings.GetString(GameData.ReceivedRewardKey));
        Assert.Equal(0, world.Data.currentMileStoneIndex);
        Assert.Equal(world.Data.onlineRewards[0].time * 60, Clock.currentMileStone);
    }

    [Fact]
    public void After_a_new_day_noticed_while_running_rung_times_count_from_zero_again_and_a_relaunch_keeps_rung_zero()
    {
        var ladder = Array.Empty<GameData.OnlineReward>();
        using (var world = BoardWorld.Installed(folder, clock))
        {
            world.Controller.PauseGame();
            ladder = world.Data.onlineRewards;
            // Runs past rung 1 on the first day, so online time carried over the date change would
            // make both rungs due at once.
            Seconds(world, ladder[1].time * 60f + 1f);
            clock.Advance(TimeSpan.FromHours(24));
            Seconds(world, 1.5f);
            Assert.InRange(Clock.todayOnlineTime, 0, 2);

            // Rung 0 falls due at its own time, and rung 1 only its interval later, not seconds after.
            Seconds(world, ladder[0].time * 60f);
            Assert.Equal(new[] { 0 }, world.Data.unclaimedOnlineRewards);
            Seconds(world, 30f);
            Assert.Equal(new[] { 0 }, world.Data.unclaimedOnlineRewards);
            // About 30 seconds of the interval between the rungs have gone by; the 40 allows for
            // the seconds around the date change.
            Assert.InRange(Clock.currentMileStone, (ladder[1].time - ladder[0].time) * 60 - 40, (ladder[1].time - ladder[0].time) * 60);
        }

        // The wall clock has not moved since, so this start must count as the same day and keep
        // the claimable rung.
        using var relaunched = BoardWorld.Installed(folder, clock);
        Assert.Equal(1, relaunched.Data.currentMileStoneIndex);
        Assert.Equal(new[] { 0 }, relaunched.Data.unclaimedOnlineRewards);
    }
}
