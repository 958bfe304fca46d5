using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>Sends the length of each stretch of play as a session message when the game stops.</summary>
public static class PlayTimeCheckService
{
    public const string TotalTimeKey = "USER_TOTAL_TIME";

    private static long _startTime;
    private static long sessionStartTime;

    /// <summary>Unix seconds at the start of this process's first stretch of play.</summary>
    public static long SessionStartTime
    {
        get => Interlocked.Read(ref sessionStartTime);
        set => Interlocked.Exchange(ref sessionStartTime, value);
    }

    /// <summary>Start-up hook (after the first scene).</summary>
    public static void Init()
    {
        var now = ZTime.CurrentTimeSec();
        Interlocked.Exchange(ref _startTime, now);
        SessionStartTime = now;
        ZGameObj.OnGameStop -= OnGameStop;
        ZGameObj.OnGameStop += OnGameStop;
        ZGameObj.OnGameContinue -= OnGameContinue;
        ZGameObj.OnGameContinue += OnGameContinue;
    }

    /// <summary>Builds the stretch's session message here and sends it from a thread of its own, so the stop is not held up.</summary>
    /// <returns>The sending thread.</returns>
    public static Thread SaveTotalTime()
    {
        var played = ZTime.CurrentTimeSec() - Interlocked.Read(ref _startTime);
        var message = new ZSessionLog(TotalTimeKey, TimeSpan.FromSeconds(played), 0);
        return SendOnOwnThread.Start(() => new DataWrapper(message).Send());
    }

    private static void OnGameStop(object? sender, EventArgs args) => SaveTotalTime();

    private static void OnGameContinue(object? sender, EventArgs args) => Interlocked.Exchange(ref _startTime, ZTime.CurrentTimeSec());
}
