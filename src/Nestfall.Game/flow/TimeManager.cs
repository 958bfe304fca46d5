using Nestfall.Game.Common;

namespace Nestfall.Game.Flow;

/// <summary>
/// The play clock, alive for the whole run. Each real second it adds to today's online time, counts down to the
/// next rung of the online-reward ladder and checks for a new day; each second of game time during play it
/// counts down the ad-break interval and the idle timeout, asking the game controller for an ad break when either
/// runs out.
/// </summary>
public sealed class TimeManager : PersistentSingleton<TimeManager>
{
    public const string TodayOnlineTimeKey = "today_online_time";
    public const string AdBreakShownKey = "adbreak_shown";

    public float ticker = 1f;
    public float unscaledTicker = 1f;
    public float adbreakTimer;
    public float interactTimer;
    public int currentMileStone;
    public bool onlineRewardChecking;

    public int todayOnlineTime { get; private set; }

    /// <summary>Ad breaks asked of the game controller since start (whether or not one could be shown).</summary>
    public int adBreaksAsked { get; private set; }

    public void InitTime(bool newDay)
    {
        if (newDay)
        {
            todayOnlineTime = 0;
            Engine.Settings.SetInt(TodayOnlineTimeKey, 0);
        }
        else
        {
            todayOnlineTime = Engine.Settings.GetInt(TodayOnlineTimeKey, 0);
        }
    }

    public void RestartAdBreakTimer()
        => adbreakTimer = Engine.Settings.GetInt(AdBreakShownKey, 0) == 0 ? GameData.adbreakTimerFirstTime : GameData.adbreakTimer;

    /// <summary>The player touched the board: the idle countdown starts again.</summary>
    public void RestartInteractTimer() => interactTimer = GameData.adbreakInteractTimer;

    /// <summary>Both ad-break timers start again (after a loss).</summary>
    public void ResetTimer()
    {
        RestartAdBreakTimer();
        RestartInteractTimer();
    }

    public void SetCurrentMileStone(int value, bool onlineRewardChecking)
    {
        currentMileStone = value;
        this.onlineRewardChecking = onlineRewardChecking;
    }

    public void StopTime() => Engine.Time.TimeScale = 0f;

    public void TimeResume() => Engine.Time.TimeScale = 1f;

    protected override void Start()
    {
        Engine.TargetFrameRate = 60;
    }

    protected override void Update()
    {
        unscaledTicker -= Engine.Time.UnscaledDeltaTime;
        ticker -= deltaTime;
        if (unscaledTicker <= 0f)
            RealSecond();
        if (ticker <= 0f)
            GameSecond();
    }

    private void RealSecond()
    {
        unscaledTicker = 1f;
        todayOnlineTime += 1;
        Engine.Settings.SetInt(TodayOnlineTimeKey, todayOnlineTime);
        var data = GameData.Instance;
        if (onlineRewardChecking)
        {
            currentMileStone -= 1;
            if (currentMileStone <= 0)
                data?.CheckOnlineReward();
        }
        if (data is not null && data.isNewDay())
        {
            // The ladder's rung times count from the start of the day, so yesterday's time must not carry over;
            // and the ladder is reset before the news goes out, so an open reward popup redraws the new day.
            InitTime(true);
            data.ResetOnlineReward();
            this.PostEvent(EventID.NEW_DAY);
        }
    }

    private void GameSecond()
    {
        ticker = 1f;
        var controller = GameController.Instance;
        if (controller is null || controller.gameState != GameState.Playing)
            return;
        adbreakTimer -= 1f;
        interactTimer -= 1f;
        if (adbreakTimer > 0f && interactTimer > 0f)
            return;
        Engine.Settings.SetInt(AdBreakShownKey, 1);
        adBreaksAsked++;
        controller.Adbreak();
        if (interactTimer <= 0f)
            RestartInteractTimer();
        if (adbreakTimer <= 0f)
            RestartAdBreakTimer();
    }
}
