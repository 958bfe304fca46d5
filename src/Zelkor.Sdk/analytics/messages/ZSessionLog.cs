/*
 * Reports a stretch of play and adds it to the stored total of its game mode. The adding happens
 * in the constructor, so a message that is made but not sent still counts.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>A stretch of play in one game mode, with the running total of that mode.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public sealed class ZSessionLog : BaseZelkorLog
{
    [ZSortKey] public string? gameMode;
    public int sessionId;
    public int sessionTime;
    public int currentLevel;
    public long modeTotalTime;

    public ZSessionLog()
    {
    }

    public ZSessionLog(string gameMode, TimeSpan sessionTime, int currentLevel)
    {
        // Fractions are cut off before adding, so two stretches of 59.9 seconds add 118 to the
        // total, not 119.
        var seconds = (int)sessionTime.TotalSeconds;
        this.gameMode = gameMode;
        sessionId = ZPlayerInfoRepo.SessionId;
        this.sessionTime = seconds;
        this.currentLevel = currentLevel;
        modeTotalTime = ZDataPool.Instance.Compute<long>("Session_Total_" + gameMode, (_, total) => total + seconds);
    }

    [JsonIgnore]
    public override string Event => "z_sdk_session_data";
}
