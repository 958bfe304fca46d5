using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>A move from one named place or step to the next; consecutive messages form one chain per process.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public sealed class ZActionLog : BaseZelkorLog
{
    private static readonly object ChainGate = new();
    private static long lastActionTime = -1;

    [ZSortKey] public string? aFrom;
    [ZSortKey] public string? aTo;
    public int aTime;
    public int sessionId;
    public string sessionUid;

    static ZActionLog()
    {
        SessionGuid = Guid.NewGuid().ToString("D");
        LastAction = "GameStart";
        ZGameObj.OnGameContinue += (_, _) => new ZActionLog("GameContinue").Send();
        ZGameObj.OnGameStop += (_, _) =>
        {
            var stop = new ZActionLog("GameStop");
            SendOnOwnThread.Start(() => new DataWrapper(stop).Send());
        };
    }

    public ZActionLog()
    {
        sessionUid = SessionGuid;
    }

    public ZActionLog(string actionName) : this()
    {
        lock (ChainGate)
        {
            if (lastActionTime == -1)
            {
                lastActionTime = PlayTimeCheckService.SessionStartTime;
            }
            var now = ZTime.CurrentTimeSec();
            aFrom = LastAction;
            aTo = actionName;
            aTime = unchecked((int)(now - lastActionTime));
            sessionId = ZPlayerInfoRepo.SessionId;
            lastActionTime = now;
            LastAction = actionName;
        }
    }

    /// <summary>A random id drawn once per process.</summary>
    public static string SessionGuid { get; }

    /// <summary>The action named by the last action message of this process.</summary>
    public static string LastAction { get; private set; }

    /// <summary>Unix seconds of the last action message of this process; −1 before the first.</summary>
    public static long LastActionTime
    {
        get
        {
            lock (ChainGate)
            {
                return lastActionTime;
            }
        }
    }

    [JsonIgnore]
    public override string Event => "z_sdk_action_data";

    /// <summary>Queued only while the remote switch allows action messages; dropped without notice otherwise.</summary>
    public override void Send()
    {
        if (AnalyticConfigs.Instance.zCoreAnalyticActionLogEnable)
        {
            base.Send();
        }
    }
}
