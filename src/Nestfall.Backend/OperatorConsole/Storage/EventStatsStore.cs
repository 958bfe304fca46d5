/*
 * Counts collected events from event_logs, either per minute and event or in total per event over
 * a time window. Each method opens its own connection, runs one grouped query outside a
 * transaction and copies the rows into a list before the reader and connection are disposed. An
 * event or minute without rows is absent from the result instead of being reported as zero.
 */
using Nestfall.Backend.OperatorConsole.Events;

namespace Nestfall.Backend.OperatorConsole.Storage;

/// <summary>The collector's counts on either store, read along the index on the time a message was received.</summary>
internal sealed class EventStatsStore(ConsoleDatabase database) : IEventStats
{
    private const long MillisecondsPerMinute = 60_000;

    public async Task<IReadOnlyList<MinuteCount>> PerMinuteAsync(long sinceMs, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        // Integer division drops the part of a minute, and the multiplication below turns the
        // quotient back into the minute's start: 125,000 ms gives 2, reported as 120,000. The
        // first minute is counted only in part when sinceMs falls inside it.
        await using var command = ConsoleDatabase.Command(connection, null, $"""
            SELECT received_ms / {MillisecondsPerMinute} AS minute, event, COUNT(*) FROM event_logs
            WHERE received_ms >= @since GROUP BY received_ms / {MillisecondsPerMinute}, event ORDER BY minute, event
            """, ("@since", sinceMs));
        var counts = new List<MinuteCount>();
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            counts.Add(new MinuteCount(reader.GetInt64(0) * MillisecondsPerMinute, reader.GetString(1), reader.GetInt64(2)));
        return counts;
    }

    public async Task<IReadOnlyList<EventCount>> CountsAsync(long fromMs, long toMs, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        // The window includes fromMs but not toMs, so two windows that meet at a boundary do not
        // count a row twice.
        await using var command = ConsoleDatabase.Command(connection, null, """
            SELECT event, COUNT(*) FROM event_logs WHERE received_ms >= @from AND received_ms < @to
            GROUP BY event ORDER BY COUNT(*) DESC, event
            """, ("@from", fromMs), ("@to", toMs));
        var counts = new List<EventCount>();
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            counts.Add(new EventCount(reader.GetString(0), reader.GetInt64(1)));
        return counts;
    }
}
