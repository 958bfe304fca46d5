/*
 * Builds the message for one level attempt and, on Send, completes it from stored history. The
 * constructor fills in only what the caller knows; CountThenQueue then settles the status, level
 * and counts in that order, and queues the message last. Each Send counts as another attempt, so
 * call it once per attempt.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Serialization;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>The result of one level attempt; a level passed before is reported as a replay.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public class ZLevelLog : BaseZelkorLog
{
    [ZSortKey] public int currentLevel;
    [ZSortKey] public string? difficulty;
    [ZSortKey] public LevelStatus status;
    public int duration;
    public int wave;
    public int failCount;
    public int playCount;

    public ZLevelLog()
    {
    }

    public ZLevelLog(int currentLevel, string difficulty, LevelStatus status, TimeSpan duration, int wave)
    {
        this.currentLevel = CheckNumberNonNegative(currentLevel, nameof(currentLevel));
        this.difficulty = difficulty;
        this.status = status;
        // The cast drops the fraction: 90.9 seconds becomes 90.
        this.duration = (int)duration.TotalSeconds;
        this.wave = wave;
    }

    [JsonIgnore]
    public override string Event => "z_sdk_level_data";

    /// <summary>
    /// Level 7 on "Hard" gives "7_Difficulty_Hard", so each difficulty keeps its own pass time and
    /// counts. Changing this format would orphan the history already stored.
    /// </summary>
    protected string LevelId => currentLevel.ToString(CultureInfo.InvariantCulture) + "_Difficulty_" + difficulty;

    /// <summary>Corrects the status against earlier passes, counts the attempt, then queues the message.</summary>
    public override void Send() => Guarded(this, CountThenQueue);

    private void CountThenQueue()
    {
        var pool = ZDataPool.Instance;
        pool.Compute<long?>("HasPassedLevel_" + LevelId, (passedBefore, firstPass) =>
        {
            if (passedBefore)
            {
                status = status switch
                {
                    LevelStatus.Fail => LevelStatus.ReplayFail,
                    LevelStatus.Pass => LevelStatus.ReplayPass,
                    _ => status,
                };
                return firstPass;
            }
            if (status != LevelStatus.Pass)
            {
                // Without a pass there is no time to record, and MaxPassedLevel stays as it was.
                return null;
            }
            ZPlayerInfoRepo.MaxPassedLevel = currentLevel;
            return ZTime.CurrentTimeSec();
        });
        // Read after the step above, so a first pass is already reflected in the level sent.
        level = ZPlayerInfoRepo.MaxPassedLevel;
        var failed = status is LevelStatus.Fail or LevelStatus.ReplayFail;
        // Uses the corrected status. From zero counts, Fail, Pass, Fail sends failCount 1, 1, 2
        // and playCount 1, 2, 3, the last as ReplayFail.
        failCount = pool.Compute<int>("Fail_Count_Level_" + LevelId, (_, count) => failed ? count + 1 : count);
        playCount = pool.Compute<int>("Play_Count_Level_" + LevelId, (_, count) => count + 1);
        Queue(this);
    }
}
