using System.Globalization;
using System.Text;
using Nestfall.Game.Board;

namespace Nestfall.Game.Common;

/// <summary>
/// Screen bounds, the clock and calendar, number and time formatting, random strings and 2D vector math.
/// Seconds count from 1970-01-01 00:00 of the device's local clock (local wall-clock seconds, not Unix time) and
/// are 32-bit, good until 2038. The clock is the engine's wall clock, so tests can move it; numbers are written in
/// the culture of the engine's app facts.
/// </summary>
public static partial class Utilities
{
    /// <summary>1970-01-01 00:00:00 with no time zone attached.</summary>
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private static Engine.Timing.IWallClock Clock => GameEngine.Current.WallClock;

    private static CultureInfo Culture => GameEngine.Current.App.Culture;

    // ---- screen bounds of the main camera, in world units ----

    // The camera sits lower while an ad strip takes the screen's bottom, so the bounds follow its centre.
    public static float MaxY => CameraCentreY + HalfHeight;

    public static float MinY => CameraCentreY - HalfHeight;

    public static float MaxX => HalfHeight * (GameEngine.Current.MainCamera?.Aspect ?? 1f);

    public static float MinX => -MaxX;

    private static float HalfHeight => GameEngine.Current.MainCamera?.OrthographicSize ?? 0f;

    private static float CameraCentreY => GameEngine.Current.MainCamera?.Transform.Position.Y ?? 0f;

    // ---- clock and calendar ----

    public static int CurrentTimeInSecond => (int)(Unzoned(Clock.Now) - Epoch).TotalSeconds;

    public static DateTime DateFromSecond(int s) => Epoch.AddSeconds(s);

    public static int CurrentUTCTimeInSecond => (int)(Unzoned(Clock.UtcNow) - Epoch).TotalSeconds;

    public static long CurrentTimeInMilisec => (long)(Unzoned(Clock.Now) - Epoch).TotalMilliseconds;

    public static int CurrentRealTimeInSecond => CurrentTimeInSecond;

    public static long CurrentRealTimeInMilisec => CurrentTimeInMilisec;

    public static DateTime CurrentDate => Epoch.AddSeconds(CurrentTimeInSecond);

    public static DateTime CurrentRealDate => CurrentDate;

    public static DateTime Seconds2Date(double d) => Epoch.AddSeconds(d);

    /// <summary>Unix seconds read as UTC and shown in the clock's local time.</summary>
    public static DateTime DateFromUTCSecond(int s)
    {
        var clock = Clock;
        var offset = TimeSpan.FromMinutes(Math.Round((Unzoned(clock.Now) - Unzoned(clock.UtcNow)).TotalMinutes));
        return Epoch.AddSeconds(s) + offset;
    }

    /// <summary>00:00:00 of the local calendar day after today.</summary>
    public static DateTime NextRealResetDate => CurrentDate.Date.AddDays(1);

    public static int NextRealResetTimeInSec => (int)(NextRealResetDate - Epoch).TotalSeconds;

    // ---- formatting ----

    /// <summary>Hours, minutes and seconds of the time of day: 3725 gives "1h 2m 5s"; whole days are dropped.</summary>
    public static string SecondToHMS(int t)
    {
        t %= 86400;
        return $"{t / 3600}h {t % 3600 / 60}m {t % 60}s";
    }

    /// <summary>Rounded to <paramref name="digits"/> decimals (ties to even), at most two shown: 3.0 → "3", 2.5 → "2.5".</summary>
    public static string FloatToString(float num, int digits)
        => Math.Round((double)num, digits, MidpointRounding.ToEven).ToString("0.##", Culture);

    /// <summary><paramref name="n"/> characters drawn uniformly from the 36 name glyphs with the cosmetic random stream (a made-up name never shifts the board).</summary>
    public static string RandomString(int n)
    {
        var random = GameEngine.Current.Random.Cosmetic;
        var builder = new StringBuilder(n);
        for (var i = 0; i < n; i++)
            builder.Append(Constant.glyphs[random.Range(0, Constant.glyphs.Length)]);
        return builder.ToString();
    }

    public static string IntToString(float num) => num.ToString("#,0", Culture);

    /// <summary>Days, hours, minutes and seconds, each only when present: 90061 → "1d 1h 1m 1s", 3600 → "1h ".</summary>
    public static string FormatTimeLong(int t)
    {
        var builder = new StringBuilder();
        if (t > 86399)
            builder.Append(t / 86400).Append("d ");
        t %= 86400;
        if (t >= 3600)
            builder.Append(t / 3600).Append("h ");
        t %= 3600;
        if (t >= 60)
            builder.Append(t / 60).Append("m ");
        if (t % 60 > 0)
            builder.Append(t % 60).Append('s');
        return builder.ToString();
    }

    /// <summary>Short counts: 9999 → "9,999", 12345 → "12.3K", 1550000 → "1.5M"; the decimal is cut, never rounded.</summary>
    public static string FormatNumber(float num)
    {
        if (num >= 1e12f)
            return Shortened(num, 1e11f, 1e12f, "T", groupWhole: false);
        if (num >= 1e9f)
            return Shortened(num, 1e8f, 1e9f, "B", groupWhole: false);
        if (num >= 1e6f)
            return Shortened(num, 1e5f, 1e6f, "M", groupWhole: false);
        if (num >= 1000f)
        {
            var a = (int)(num / 100f % 10f);
            var c = (int)(num / 1000f);
            if (c < 10)
                return IntToString(num);
            return a <= 0 ? $"{c}K" : $"{c}.{a}K";
        }
        return IntToString(num);
    }

    /// <summary>Like <see cref="FormatNumber"/> without the K step; a decimal only up to 100 of the unit.</summary>
    public static string FormatMillionNumber(float num)
    {
        if (num < 1e6f)
            return IntToString(num);
        var (tenth, unit, suffix) = num >= 1e12f ? (1e11f, 1e12f, "T") : num >= 1e9f ? (1e8f, 1e9f, "B") : (1e5f, 1e6f, "M");
        var a = (int)(num / tenth % 10f);
        var n = (int)(num / unit);
        var whole = suffix == "T" ? n.ToString("#,0", Culture) : n.ToString(Culture);
        return a > 0 && n <= 100 ? $"{whole}.{a}{suffix}" : $"{whole}{suffix}";
    }

    private static string Shortened(float num, float tenth, float unit, string suffix, bool groupWhole)
    {
        var a = (int)(num / tenth % 10f);
        var n = (int)(num / unit);
        var whole = groupWhole ? n.ToString("#,0", Culture) : n.ToString(Culture);
        return a <= 0 ? $"{whole}{suffix}" : $"{whole}.{a}{suffix}";
    }

    private static DateTime Unzoned(DateTime value) => DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
}
