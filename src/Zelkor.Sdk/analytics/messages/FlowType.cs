namespace Zelkor.Sdk.Analytics;

/// <summary>Whether a resource flowed to the player or was spent.</summary>
public enum FlowType
{
    Source = 0,
    Sink = 1,
}
