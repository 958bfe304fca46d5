using System.Diagnostics;
using System.Globalization;
using Nestfall.Engine.Timing;

namespace Zelkor.Sdk.Core;

/// <summary>The SDK's clock functions: Unix epoch time (UTC), a monotonic clock and calendar dates.</summary>
public static class ZTime
{
    private const string DateFormat = "yyyy-MM-dd";
    private const long MillisPerDay = 86_400_000;
    private static IWallClock clock = new SystemWallClock();

    /// <summary>The calendar clock; the start-up hook hands over the engine's, so tests can move days.</summary>
    public static IWallClock Clock
    {
        get => Volatile.Read(ref clock);
        set => Volatile.Write(ref clock, value ?? new SystemWallClock());
    }

    public static long CurrentTimeMillis() => new DateTimeOffset(Clock.UtcNow, TimeSpan.Zero).ToUnixTimeMilliseconds();

    public static long CurrentTimeSec() => new DateTimeOffset(Clock.UtcNow, TimeSpan.Zero).ToUnixTimeSeconds();

    public static long CurrentTimeNano() => (long)(Stopwatch.GetTimestamp() * (1_000_000_000.0 / Stopwatch.Frequency));

    /// <summary>The current local date-time of this device.</summary>
    public static DateTime LocalNow() => Clock.Now;

    /// <summary>How far this device's local clock is ahead of UTC, to the minute.</summary>
    public static TimeSpan LocalOffset()
    {
        var clock = Clock;
        return TimeSpan.FromMinutes(Math.Round((clock.Now - clock.UtcNow).TotalMinutes));
    }

    /// <summary>A local date-time of this device as UTC (by the SDK's clock, not the machine's time zone).</summary>
    public static DateTime LocalToUtc(DateTime local) => DateTime.SpecifyKind(local - LocalOffset(), DateTimeKind.Utc);

    /// <summary>A UTC date-time as this device's local date-time.</summary>
    /// <remarks>Goes by the clock-face value: a date-time read back from the data pool keeps its digits but not its kind.</remarks>
    public static DateTime UtcToLocal(DateTime utc) => DateTime.SpecifyKind(utc + LocalOffset(), DateTimeKind.Local);

    public static string DateToString(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static DateTime StringToDate(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>Whole days since the Unix epoch, truncated.</summary>
    public static long DateSinceEpoch(long millis) => millis / MillisPerDay;
}
