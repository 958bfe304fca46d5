/*
 * Describes one gain or spending of a resource, with the direction held by flowType and not by the
 * sign of amount.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace Zelkor.Sdk.Analytics;

/// <summary>An amount of a resource that the player gained or spent.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public sealed class ZResourceLog : BaseZelkorLog
{
    [ZSortKey] public FlowType flowType;
    [ZSortKey] public string? itemType;
    [ZSortKey] public string? currency;
    public string? itemId;
    public long amount;
    public int currentLevel;

    public ZResourceLog()
    {
    }

    public ZResourceLog(FlowType flowType, string itemType, string currency, string itemId, long amount, int currentLevel)
    {
        this.flowType = flowType;
        this.itemType = itemType;
        this.currency = currency;
        this.itemId = itemId;
        // A negative amount becomes 0, not its absolute value: spending 50 is passed as Sink with
        // 50, as −50 would be sent as 0.
        this.amount = CheckNumberNonNegative(amount, nameof(amount));
        this.currentLevel = currentLevel;
    }

    [JsonIgnore]
    public override string Event => "z_sdk_resource_data";
}
