namespace Zelkor.Sdk.Analytics;

/// <summary>Messages to be sent together at once, bypassing the queue.</summary>
public sealed class MessageBatch : List<BaseZelkorLog>
{
    public BatchWrapper Wrap()
    {
        var wrappers = new List<DataWrapper>(Count);
        foreach (var message in this)
        {
            wrappers.Add(new DataWrapper(message));
        }
        return new BatchWrapper(wrappers);
    }

    /// <summary>Sends on the calling thread; throws when the exchange fails.</summary>
    public void Send() => Wrap().Send();
}
