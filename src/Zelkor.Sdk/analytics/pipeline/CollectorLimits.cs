namespace Zelkor.Sdk.Analytics;

/// <summary>
/// The largest requests the publisher's log collector takes; a larger one is refused whole (413), so the client
/// never sends one. Bytes are those of the UTF-8 request body.
/// </summary>
public static class CollectorLimits
{
    /// <summary>The body of one single-message request; a message over it is never sent, in a batch or alone.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    /// <summary>The body of one batch request.</summary>
    public const int MaxBatchBytes = 2 * 1024 * 1024;

    /// <summary>The messages of one batch.</summary>
    public const int MaxBatchMessages = 1000;
}
