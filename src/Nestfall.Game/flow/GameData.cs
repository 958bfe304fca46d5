using Nestfall.Game.Analytics;
using Nestfall.Game.Board;
using Nestfall.Game.Common;

namespace Nestfall.Game.Flow;

/// <summary>
/// What the game remembers about the player: help items, vibration, current and best score, eggs, level, an
/// identity for the leaderboard, first launch and the last daily reset, and four remotely tunable timers. Read
/// from the stored settings when the game scene starts; each value is written back when it changes, except the
/// score and best score, which reach the store when the board is saved, reset or given up.
/// </summary>
public sealed partial class GameData : StaticInstance<GameData>
{
    public const string DataTimeKey = "data_time";
    public const string LastDayKey = "last_day_in_sec";
    public const string DeviceIdKey = "device_id";
    public const string UserNameKey = "user_name";
    public const string BombCountKey = "bomb_count";
    public const string SkipCountKey = "skip_count";
    public const string VibrateKey = "is_vibrate";
    public const string HighestScoreKey = "highest_score";
    public const string BestBeforeBoardKey = "best_before_board";
    public const string MyScoreKey = "my_score";
    public const string MyEggKey = "my_egg";
    public const string MyLevelKey = "my_level";
    public const string PlayedTutorialKey = "played_tut";
    public const string ReviveCountDownKey = "revive_count_down_time";
    public const string AdBreakInteractKey = "adbreak_interact_timer";
    public const string AdBreakTimerKey = "adbreak_timer";
    public const string AdBreakFirstTimeKey = "adbreak_timer_first_time";

    public static float reviveCountDownTime = Constant.default_revive_count_down_time;
    public static float adbreakTimer = Constant.default_adbreak_timer;
    public static float adbreakTimerFirstTime = Constant.default_adbreak_timer_first_time;
    public static float adbreakInteractTimer = Constant.default_adbreak_interact_timer;

    public DateTime lastDate;
    public int bombCount;
    public int skipCount;

    public string deviceID { get; private set; } = string.Empty;

    public string userName { get; private set; } = string.Empty;

    public bool isFirstOpen { get; private set; }

    public bool isVibrate { get; private set; }

    public int highestScore { get; set; }

    /// <summary>
    /// The best score as it stood when the endless board in play scored its first points: the board's score
    /// beats it for a new best. Kept with the best, so a board resumed after a restart still knows.
    /// </summary>
    public int bestBeforeBoard { get; private set; }

    /// <summary>The score of the board in play is the best there has been, above the one it started under.</summary>
    public bool isNewBest => myScore > bestBeforeBoard;

    public int myScore { get; set; }

    public int myEgg { get; private set; }

    public int myLevel { get; private set; }

    /// <summary>The day counted as new when the scene started.</summary>
    public bool startedOnNewDay { get; private set; }

    public bool isPlayedTut => Store.GetInt(PlayedTutorialKey, 0) == 1;

    private Engine.Storage.ISettingsStore Store => Engine.Settings;

    /// <summary>A new day begins 24 hours after the last reset; noticing it starts the next 24 hours.</summary>
    public bool isNewDay()
    {
        var now = Utilities.CurrentDate;
        if ((now - lastDate).TotalDays < 1.0)
            return false;
        lastDate = now;
        Store.SetInt(LastDayKey, Utilities.CurrentTimeInSecond);
        return true;
    }

    public void InitItem()
    {
        bombCount = Store.GetInt(BombCountKey, 0);
        skipCount = Store.GetInt(SkipCountKey, 0);
    }

    /// <summary>Items owned of a type; the hammer is never owned, and a negative stock shows as 0.</summary>
    public int ItemCount(ItemType itemType) => itemType switch
    {
        ItemType.Skip => Math.Max(0, skipCount),
        ItemType.Bomb => Math.Max(0, bombCount),
        _ => 0,
    };

    public void AddItem(ItemType itemType, int quantity)
    {
        switch (itemType)
        {
            case ItemType.Skip:
                skipCount += quantity;
                Store.SetInt(SkipCountKey, skipCount);
                break;
            case ItemType.Bomb:
                bombCount += quantity;
                Store.SetInt(BombCountKey, bombCount);
                break;
            default:
                return;
        }
        PublisherLog.Current.ItemStockChanged(itemType, quantity);
    }

    public void ConsumeItem(ItemType itemType) => AddItem(itemType, -1);

    public void InitSetting()
    {
        Engine.Platform.PrepareVibration();
        isVibrate = Store.GetInt(VibrateKey, 1) == 1;
    }

    public bool ChangeVibrate()
    {
        isVibrate = !isVibrate;
        Store.SetInt(VibrateKey, isVibrate ? 1 : 0);
        return isVibrate;
    }

    public void Vibrate()
    {
        if (isVibrate)
            Engine.Platform.Vibrate();
    }

    public void InitPlayerData()
    {
        highestScore = Store.GetInt(HighestScoreKey, 0);
        bestBeforeBoard = Store.GetInt(BestBeforeBoardKey, highestScore);
        myScore = Store.GetInt(MyScoreKey, 0);
        myLevel = Store.GetInt(MyLevelKey, 1);
        myEgg = Store.GetInt(MyEggKey, 0);
    }

    /// <summary>Adds points in memory; the best score follows. Nothing is stored here.</summary>
    public void AddScore(int value)
    {
        if (myScore == 0)
            bestBeforeBoard = highestScore;
        myScore += value;
        if (myScore > highestScore)
            highestScore = myScore;
    }

    public void SaveHighestScore()
    {
        Store.SetInt(HighestScoreKey, highestScore);
        Store.SetInt(BestBeforeBoardKey, bestBeforeBoard);
    }

    public void SaveScore() => Store.SetInt(MyScoreKey, myScore);

    public void ResetScore()
    {
        myScore = 0;
        SaveScore();
    }

    public void AddEgg(int value)
    {
        myEgg += value;
        Store.SetInt(MyEggKey, myEgg);
    }


    /// <summary>Stores the four timer values of remote configuration (read as whole numbers) and applies them.</summary>
    public void SetTimerRemoteConfig(IReadOnlyDictionary<string, string> config)
    {
        foreach (var key in RemoteConfigKey.Timers)
        {
            if (config.TryGetValue(key, out var text) && long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value))
                Store.SetFloat(key, value);
        }
        SetTimerVariable();
    }

    public void SetTimerVariable()
    {
        reviveCountDownTime = Store.GetFloat(ReviveCountDownKey, Constant.default_revive_count_down_time);
        adbreakInteractTimer = Store.GetFloat(AdBreakInteractKey, Constant.default_adbreak_interact_timer);
        adbreakTimer = Store.GetFloat(AdBreakTimerKey, Constant.default_adbreak_timer);
        adbreakTimerFirstTime = Store.GetFloat(AdBreakFirstTimeKey, Constant.default_adbreak_timer_first_time);
    }

    protected override void Awake()
    {
        base.Awake();
        var now = Utilities.CurrentTimeInSecond;
        if (Store.GetInt(DataTimeKey, 0) != 0)
        {
            isFirstOpen = false;
        }
        else
        {
            Store.SetInt(DataTimeKey, now);
            isFirstOpen = true;
        }

        var lastReset = Store.GetInt(LastDayKey, 0);
        bool newDay;
        if (lastReset != 0)
        {
            lastDate = Utilities.DateFromSecond(lastReset);
            newDay = isNewDay();
        }
        else
        {
            lastDate = Utilities.DateFromSecond(now);
            Store.SetInt(LastDayKey, now);
            newDay = true;
        }
        startedOnNewDay = newDay;

        deviceID = Store.GetString(DeviceIdKey, string.Empty);
        userName = Store.GetString(UserNameKey, string.Empty);
        if (string.IsNullOrEmpty(deviceID))
        {
            deviceID = Engine.App.DeviceUniqueIdentifier;
            userName = "user" + Utilities.RandomString(4);
            Store.SetString(DeviceIdKey, deviceID);
            Store.SetString(UserNameKey, userName);
        }

        InitItem();
        InitSetting();
        InitPlayerData();
        TimeManager.Instance?.InitTime(newDay);
        InitOnlineReward(newDay);
        SetTimerVariable();
    }
}
