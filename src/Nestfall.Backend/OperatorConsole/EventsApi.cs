/*
 * Serves the console's event figures as JSON and as SVG charts. PerMinuteAsync and DayAsync each
 * build one answer from IEventStats, and the JSON and SVG routes share it, so chart and data
 * follow the same rules. Both return null for input they cannot accept, which Map turns into a 400
 * answer. Device messages come from ILogStore instead, and that handler refuses bad ids itself.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.LogCollector;
using Nestfall.Backend.OperatorConsole.Charts;
using Nestfall.Backend.OperatorConsole.Events;

namespace Nestfall.Backend.OperatorConsole;

/// <summary>What the collector stored: messages per minute by event, one device's latest messages, a day's counts.</summary>
internal static class EventsApi
{
    /// <summary>
    /// Also bounds the size of an answer: 48 hours make 2,880 points per series.
    /// </summary>
    public const int MaxHours = 48;
    public const int MaxMessages = 200;

    /// <summary>The busiest events get a line of their own; the rest share one.</summary>
    public const int MaxSeries = 8;

    /// <summary>
    /// EventCharts compares series names with this constant to draw the total as a thicker line.
    /// </summary>
    public const string AllMessages = "all messages";
    public const string OtherEvents = "other events";
    private const long MillisecondsPerMinute = 60_000;
    private const string DateFormat = "yyyy-MM-dd";

    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/events/per-minute", async (int? hours, IEventStats stats, TimeProvider clock, HttpContext context) =>
            await PerMinuteAsync(hours, stats, clock, context.RequestAborted).ConfigureAwait(false) is { } answer
                ? TypedResults.Json(answer, ConsoleJsonContext.Default.PerMinuteResponse)
                : ConsoleEndpoints.Refuse($"hours must be from 1 to {MaxHours}"));
        api.MapGet("/events/per-minute.svg", async (int? hours, IEventStats stats, TimeProvider clock, HttpContext context) =>
            await PerMinuteAsync(hours, stats, clock, context.RequestAborted).ConfigureAwait(false) is { } answer
                ? EventCharts.Svg(context, EventCharts.PerMinute(answer))
                : ConsoleEndpoints.Refuse($"hours must be from 1 to {MaxHours}"));
        api.MapGet("/events/day", async (string? date, IEventStats stats, TimeProvider clock, HttpContext context) =>
            await DayAsync(date, stats, clock, context.RequestAborted).ConfigureAwait(false) is { } answer
                ? TypedResults.Json(answer, ConsoleJsonContext.Default.DayCountsResponse)
                : ConsoleEndpoints.Refuse("date must be a day as yyyy-mm-dd"));
        api.MapGet("/events/day.svg", async (string? date, IEventStats stats, TimeProvider clock, HttpContext context) =>
            await DayAsync(date, stats, clock, context.RequestAborted).ConfigureAwait(false) is { } answer
                ? EventCharts.Svg(context, EventCharts.Day(answer))
                : ConsoleEndpoints.Refuse("date must be a day as yyyy-mm-dd"));
        api.MapGet("/events/devices/{deviceId}", DeviceMessagesAsync);
    }

    /// <summary>Each minute of the last hours, oldest first, with the count of every message and of the busiest events.</summary>
    public static async Task<PerMinuteResponse?> PerMinuteAsync(int? hours, IEventStats stats, TimeProvider clock, CancellationToken cancellation)
    {
        var span = hours ?? 3;
        if (span is < 1 or > MaxHours)
            return null;
        // Integer division drops the part of the minute already gone: 125,000 ms becomes 120,000.
        var nowMinute = clock.GetUtcNow().ToUnixTimeMilliseconds() / MillisecondsPerMinute * MillisecondsPerMinute;
        // The current, unfinished minute counts as one of the span, hence the minus 1: one hour
        // starts 59 minutes back and gives 60 points.
        var since = nowMinute - (span * 60 - 1) * MillisecondsPerMinute;
        var counts = await stats.PerMinuteAsync(since, cancellation).ConfigureAwait(false);
        var minutes = new List<long>();
        for (var minute = since; minute <= nowMinute; minute += MillisecondsPerMinute)
            minutes.Add(minute);
        // Ties are broken by ordinal name, so events with equal totals do not swap places between
        // requests.
        var busiest = counts.GroupBy(count => count.Event, StringComparer.Ordinal)
            .Select(group => (Event: group.Key, Total: group.Sum(count => count.Count)))
            .OrderByDescending(group => group.Total).ThenBy(group => group.Event, StringComparer.Ordinal)
            .Take(MaxSeries).Select(group => group.Event).ToList();
        // These arrays and those in own share their index with minutes.
        var all = new long[minutes.Count];
        var other = new long[minutes.Count];
        var own = busiest.ToDictionary(name => name, _ => new long[minutes.Count], StringComparer.Ordinal);
        foreach (var count in counts)
        {
            // A count whose minute starts 120,000 ms after since lands at index 2.
            var index = (int)((count.MinuteMs - since) / MillisecondsPerMinute);
            // The query has no upper bound, so a message received after the clock was read may
            // fall in the minute past the end; without this check the index would overrun the
            // arrays.
            if (index < 0 || index >= minutes.Count)
                continue;
            // Each count goes into the total and into exactly one other line, so at every minute
            // the total equals the sum of the rest.
            all[index] += count.Count;
            (own.TryGetValue(count.Event, out var line) ? line : other)[index] += count.Count;
        }
        // The total comes first and is present even when nothing was received, which the chart's
        // maximum needs. With 12 active events the answer has 10 series: the total, eight events
        // and the shared rest.
        var series = new List<EventSeries> { new(AllMessages, all) };
        series.AddRange(busiest.Select(name => new EventSeries(name, own[name])));
        if (other.Any(count => count > 0))
            series.Add(new EventSeries(OtherEvents, other));
        return new PerMinuteResponse(since, minutes, series);
    }

    /// <summary>The counts of one UTC day (today when no day is named), per event, most first.</summary>
    public static async Task<DayCountsResponse?> DayAsync(string? date, IEventStats stats, TimeProvider clock, CancellationToken cancellation)
    {
        DateOnly day;
        // Only a missing or empty date means today in UTC; any other text must match the format
        // exactly, so a one-digit month is refused.
        if (string.IsNullOrEmpty(date))
            day = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
        else if (!DateOnly.TryParseExact(date, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
            return null;
        // The zero offset makes midnight UTC, whatever the server's time zone.
        var from = new DateTimeOffset(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero).ToUnixTimeMilliseconds();
        // The end is 86,400,000 ms later and is excluded by CountsAsync, so a message received
        // exactly at midnight counts for one day only.
        var counts = await stats.CountsAsync(from, from + 24 * 60 * MillisecondsPerMinute, cancellation).ConfigureAwait(false);
        return new DayCountsResponse(day.ToString(DateFormat, CultureInfo.InvariantCulture), counts.Sum(count => count.Count),
            counts.Select(count => new EventCountView(count.Event, count.Count)).ToList());
    }

    private static async Task<IResult> DeviceMessagesAsync(string deviceId, int? limit, ILogStore store, HttpContext context)
    {
        // The upper limit matches the longest device id that LogMessageReader accepts.
        if (deviceId.Length is 0 or > 128)
            return ConsoleEndpoints.Refuse("a device id has 1 to 128 characters");
        // An odd limit is pulled into range, not refused as hours is: none gives 50, 0 gives 1 and
        // 500 gives 200.
        var count = Math.Clamp(limit ?? 50, 1, MaxMessages);
        var messages = await store.LastMessagesAsync(deviceId, count, context.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(new DeviceMessagesResponse(messages), ConsoleJsonContext.Default.DeviceMessagesResponse);
    }
}
