namespace Zelkor.Sdk.Analytics;

/// <summary>Marks a message field as an all key of the publisher's warehouse: its JSON name ends in "$$$".</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ZAllKeyAttribute : Attribute
{
    public const string Suffix = "$$$";
}
