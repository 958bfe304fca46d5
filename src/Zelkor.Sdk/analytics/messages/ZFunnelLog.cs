/*
 * Records funnel steps in ZDataPool, one key per funnel and priority, and builds the message for a
 * step. The constructor checks the step before, stores the time of this one, and then reads step 0
 * to find the day the funnel began. Making the message is what marks the step as joined, whether
 * or not it is sent.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Serialization;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>One step of a named funnel; steps should come once each, in order of priority.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public sealed class ZFunnelLog : BaseZelkorLog
{
    [ZSortKey] public string? funnelName;
    [ZSortKey] public string? funnelDay;
    [ZSortKey] public int priority;
    public string? action;
    public int currentLevel;

    public ZFunnelLog()
    {
    }

    /// <remarks>An out-of-order or repeated step is reported on the error log; the message is still made.</remarks>
    public ZFunnelLog(string funnelName, string action, int priority, int currentLevel)
    {
        var pool = ZDataPool.Instance;
        // Priority 0 opens the funnel and has no step before it to look for.
        if (priority != 0 && !pool.HasKey(StepKey(funnelName, priority - 1)))
        {
            ZEngineLog.Error("Dwh Log invalid logic : Funnel " + funnelName + " not created in order in this device instance");
        }
        pool.Compute<DateTime>(StepKey(funnelName, priority), (present, _) =>
        {
            if (present)
            {
                ZEngineLog.Error(string.Format(CultureInfo.InvariantCulture,
                    "Dwh Log invalid logic : This device already joined the funnel {0} of the priority {1}", funnelName, priority));
            }
            // The time is stored for a repeated step too, so a second step 0 also moves the
            // funnel's day.
            return ZTime.Clock.UtcNow;
        });
        this.funnelName = funnelName;
        // This must follow the store above, so that step 0 finds its own time. A later step keeps
        // the first day: begun on Monday, step 2 on Wednesday still reports Monday. If step 0 is
        // missing, today's local midnight is stored for it, in UTC.
        var firstStep = pool.GetOrSet(StepKey(funnelName, 0), ZTime.LocalToUtc(ZTime.LocalNow().Date));
        funnelDay = ZTime.DateToString(ZTime.UtcToLocal(firstStep).Date);
        this.priority = CheckNumberNonNegative(priority, nameof(priority));
        this.action = action;
        this.currentLevel = currentLevel;
    }

    [JsonIgnore]
    public override string Event => "z_sdk_funnel_data";

    private static string StepKey(string funnelName, int priority) => funnelName + priority.ToString(CultureInfo.InvariantCulture);
}
