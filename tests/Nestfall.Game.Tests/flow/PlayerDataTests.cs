/*
 * Checks what the player data writes to the settings store and when, by installing worlds on a
 * temporary folder with a manual clock. Launches that share the folder and clock stand for the
 * same player coming back, so the install stamp, the identity and the day stamp must carry over.
 * The other tests call the data methods directly and compare the values in memory with the stored
 * ones.
 */
using Nestfall.Engine.Timing;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Tests.Flow;

public sealed class PlayerDataTests : IDisposable
{
    private readonly TempFolder temp = new("nestfall-player");
    /// <summary>
    /// The clock runs two hours ahead of UTC, so 08:00 UTC is 10:00 local time, and a stamp taken
    /// in UTC would not match.
    /// </summary>
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_first_launch_stamps_the_install_and_makes_an_identity()
    {
        using var world = BoardWorld.Installed(folder, clock);
        var settings = world.Engine.Settings;
        var now = (int)(new DateTime(2026, 3, 2, 10, 0, 0) - Utilities.Epoch).TotalSeconds;

        Assert.True(world.Data.isFirstOpen);
        Assert.True(world.Data.startedOnNewDay);
        Assert.Equal(now, settings.GetInt(GameData.DataTimeKey));
        Assert.Equal(now, settings.GetInt(GameData.LastDayKey));
        Assert.Matches("^user[a-z0-9]{4}$", settings.GetString(GameData.UserNameKey));
        Assert.Equal(32, settings.GetString(GameData.DeviceIdKey).Length);
        Assert.Equal(settings.GetString(GameData.DeviceIdKey), world.Data.deviceID);
    }

    [Fact]
    public void A_second_launch_the_same_day_is_not_new_and_one_twenty_four_hours_later_is()
    {
        string deviceId;
        using (var first = BoardWorld.Installed(folder, clock))
            deviceId = first.Data.deviceID;

        // 23.9 hours after 10:00 is 09:54 on the next date, yet the day is not new: 24 hours since
        // the stamp count, not midnight.
        clock.Advance(TimeSpan.FromHours(23.9));
        using (var second = BoardWorld.Installed(folder, clock))
        {
            Assert.False(second.Data.isFirstOpen);
            Assert.False(second.Data.startedOnNewDay);
            Assert.Equal(deviceId, second.Data.deviceID);
        }

        // This makes 24.1 hours since the first launch. The day is new only because the second
        // launch left the stamp alone.
        clock.Advance(TimeSpan.FromHours(0.2));
        using var third = BoardWorld.Installed(folder, clock);
        Assert.True(third.Data.startedOnNewDay);
        Assert.Equal(Utilities.CurrentTimeInSecond, third.Engine.Settings.GetInt(GameData.LastDayKey));
    }

    [Fact]
    public void Scores_eggs_items_and_vibration_follow_their_storage_rules()
    {
        using var world = BoardWorld.Installed(folder, clock);
        var data = world.Data;
        var settings = world.Engine.Settings;

        data.AddScore(50);
        Assert.Equal(50, data.highestScore);
        // A new best score is held in memory at first; the store still has 0 until a later save,
        // such as the one made on a loss.
        Assert.Equal(0, settings.GetInt(GameData.HighestScoreKey));

        data.AddEgg(2);
        Assert.Equal(2, settings.GetInt(GameData.MyEggKey));

        // Adding a hammer leaves its count at 0, whereas the two bombs added below are counted and
        // one remains after use.
        data.AddItem(ItemType.Hammer, 1);
        Assert.Equal(0, data.ItemCount(ItemType.Hammer));
        data.AddItem(ItemType.Bomb, 2);
        data.ConsumeItem(ItemType.Bomb);
        Assert.Equal(1, settings.GetInt(GameData.BombCountKey));
        // Using an item the player does not have takes the stored count to -1, while ItemCount
        // still reports 0.
        data.ConsumeItem(ItemType.Skip);
        Assert.Equal(0, data.ItemCount(ItemType.Skip));
        Assert.Equal(-1, settings.GetInt(GameData.SkipCountKey));

        // ChangeVibrate returns the new state, so a first result of false shows that vibration
        // starts switched on.
        Assert.False(data.ChangeVibrate());
        Assert.True(data.ChangeVibrate());
        Assert.Equal(1, settings.GetInt(GameData.VibrateKey));
    }

    [Fact]
    public void Remote_timer_values_are_stored_as_whole_numbers_and_take_effect_at_once()
    {
        using var world = BoardWorld.Installed(folder, clock);

        // The values arrive as text and are parsed. The static timers must change without a
        // relaunch, and the ad-break timer is also read back from the store.
        world.Data.SetTimerRemoteConfig(new Dictionary<string, string>
        {
            ["adbreak_interact_timer"] = "20",
            ["adbreak_timer"] = "600",
            ["adbreak_timer_first_time"] = "300",
            ["revive_count_down_time"] = "10",
        });

        Assert.Equal(20f, GameData.adbreakInteractTimer);
        Assert.Equal(600f, GameData.adbreakTimer);
        Assert.Equal(600f, world.Engine.Settings.GetFloat(GameData.AdBreakTimerKey));
    }
}
