/*
 * Carries a retention day and local date chosen by the caller, with no check of either.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>The player came back on this retention day.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public sealed class ZRetentionLog : BaseZelkorLog
{
    public int day;
    public string? localDate;

    public ZRetentionLog()
    {
    }

    public ZRetentionLog(int day, DateTime localDate)
    {
        this.day = day;
        // Uses the same formatting call as installDay, so both dates have one form.
        this.localDate = ZTime.DateToString(localDate);
    }

    [JsonIgnore]
    public override string Event => "z_sdk_retention_data";
}
