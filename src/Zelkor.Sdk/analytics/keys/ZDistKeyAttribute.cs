namespace Zelkor.Sdk.Analytics;

/// <summary>Marks a message field as the distribution key of the publisher's warehouse: its JSON name ends in "$$".</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ZDistKeyAttribute : Attribute
{
    public const string Suffix = "$$";
}
