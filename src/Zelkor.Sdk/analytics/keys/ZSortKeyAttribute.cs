namespace Zelkor.Sdk.Analytics;

/// <summary>Marks a message field as a sort key of the publisher's warehouse: its JSON name ends in "$".</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ZSortKeyAttribute : Attribute
{
    public const string Suffix = "$";
}
