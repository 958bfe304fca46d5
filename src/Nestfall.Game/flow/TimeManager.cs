using Nestfall.Game.Common;

namespace Nestfall.Game.Flow;

/// <summary>
/// The play clock, alive for the whole run: the ad-break timer and the idle timer that tell the game controller
/// when an ad break is due.
/// </summary>
public sealed partial class TimeManager : PersistentSingleton<TimeManager>
{
    public float adbreakCountdown;
    public float interactCountdown;

    /// <summary>An ad break has been shown this day (the first one waits longer).</summary>
    public bool adbreakShown;

    public void InitTime(bool newDay)
    {
        RestartAdBreakTimer();
        RestartInteractTimer();
    }

    /// <summary>The player touched the board: the idle countdown starts again.</summary>
    public void RestartInteractTimer() => interactCountdown = GameData.adbreakInteractTimer;

    public void RestartAdBreakTimer() => adbreakCountdown = adbreakShown ? GameData.adbreakTimer : GameData.adbreakTimerFirstTime;

    /// <summary>Both ad-break timers start again (after a loss).</summary>
    public void ResetTimer()
    {
        RestartAdBreakTimer();
        RestartInteractTimer();
    }
}
