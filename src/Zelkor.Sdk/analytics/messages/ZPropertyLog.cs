/*
 * Carries one property name and value to the collector through the inherited Send(); no property
 * is stored here, so repeating one makes another message.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace Zelkor.Sdk.Analytics;

/// <summary>A named player property and its value.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public sealed class ZPropertyLog : BaseZelkorLog
{
    [ZSortKey] public string? pName;
    [ZSortKey] public string? pValue;
    public int priority;
    public int currentLevel;

    public ZPropertyLog()
    {
    }

    public ZPropertyLog(string pName, string pValue, int priority, int currentLevel)
    {
        this.pName = pName;
        this.pValue = pValue;
        // A negative priority is sent as 0, while the name and value are taken as given.
        this.priority = CheckNumberNonNegative(priority, nameof(priority));
        this.currentLevel = currentLevel;
    }

    [JsonIgnore]
    public override string Event => "z_sdk_property_data";
}
