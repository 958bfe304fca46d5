using System.Diagnostics;
using System.Globalization;

namespace Zelkor.Sdk.Core;

/// <summary>The SDK's clock functions: Unix epoch time (UTC), a monotonic clock and calendar dates.</summary>
public static class ZTime
{
    private const string DateFormat = "yyyy-MM-dd";
    private const long MillisPerDay = 86_400_000;

    /// <summary>The source of wall-clock time; tests swap it to move time by hand.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static long CurrentTimeMillis() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static long CurrentTimeSec() => Clock.GetUtcNow().ToUnixTimeSeconds();

    public static long CurrentTimeNano() => (long)(Stopwatch.GetTimestamp() * (1_000_000_000.0 / Stopwatch.Frequency));

    /// <summary>The current local date-time of this device.</summary>
    public static DateTime LocalNow() => Clock.GetLocalNow().DateTime;

    public static string DateToString(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static DateTime StringToDate(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>Whole days since the Unix epoch, truncated.</summary>
    public static long DateSinceEpoch(long millis) => millis / MillisPerDay;
}
