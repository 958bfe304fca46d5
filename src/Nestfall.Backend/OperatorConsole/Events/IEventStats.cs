namespace Nestfall.Backend.OperatorConsole.Events;

/// <summary>Counts of what the collector stored, by the time it received each message.</summary>
internal interface IEventStats
{
    /// <summary>Messages received at or after <paramref name="sinceMs"/>, counted per minute and event name.</summary>
    Task<IReadOnlyList<MinuteCount>> PerMinuteAsync(long sinceMs, CancellationToken cancellation);

    /// <summary>Messages received from <paramref name="fromMs"/> up to (not including) <paramref name="toMs"/>, per event name, most first.</summary>
    Task<IReadOnlyList<EventCount>> CountsAsync(long fromMs, long toMs, CancellationToken cancellation);
}

/// <summary>How many messages of one event arrived in the minute starting at <see cref="MinuteMs"/>.</summary>
internal readonly record struct MinuteCount(long MinuteMs, string Event, long Count);

internal sealed record EventCount(string Event, long Count);
