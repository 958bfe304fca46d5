using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>The player's retention day, and the one retention message of each calendar day that the app runs.</summary>
public static class RetentionCheckService
{
    public const string LatestLoginDateKey = "LATEST_DATE";

    /// <summary>The local calendar date of the first run.</summary>
    public static DateTime FirstLoginDate => ZPlayerInfoRepo.FirstLoginDate;

    /// <summary>Whole calendar days since the first run; 0 on its day (or when the clock went back).</summary>
    public static int Retention
    {
        get
        {
            var today = ZTime.LocalNow().Date;
            var first = FirstLoginDate.Date;
            return today > first ? (int)(today - first).TotalDays : 0;
        }
    }

    /// <summary>True when today is a later calendar day than the start of the last run.</summary>
    public static bool RetentionChanged =>
        ZTime.LocalNow().Date > ZDataPool.Instance.GetOrDefault(LatestLoginDateKey, FirstLoginDate).Date;

    /// <summary>Start-up hook (after the first scene): queue today's retention message if due, then note this run.</summary>
    public static void Init()
    {
        Refresh();
        ZDataPool.Instance.Save(LatestLoginDateKey, ZTime.LocalNow());
    }

    public static void Refresh()
    {
        ZDataPool.Instance.Compute<DateTime>(LatestLoginDateKey, (present, stored) =>
        {
            if (!present)
            {
                ScheduleRetentionSend();
                return FirstLoginDate;
            }
            if (ZTime.LocalNow().Date > stored.Date)
            {
                ScheduleRetentionSend();
            }
            return stored;
        });
    }

    /// <summary>The message goes out once the SDK's start-up has succeeded.</summary>
    private static void ScheduleRetentionSend()
    {
        new WaitInit(() => new ZRetentionLog(Retention, FirstLoginDate).Send()).Schedule();
    }
}
