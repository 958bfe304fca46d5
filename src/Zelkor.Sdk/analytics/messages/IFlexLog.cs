namespace Zelkor.Sdk.Analytics;

/// <summary>A message that can be wrapped for the log collector.</summary>
public interface IFlexLog : IDataLog
{
    /// <summary>Milliseconds since the Unix epoch when the message was made; never serialized.</summary>
    long CreatedTime { get; }

    /// <summary>The event name sent with the message; never serialized.</summary>
    string Event { get; }
}
