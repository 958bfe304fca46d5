/*
 * Covers the static helpers in Utilities and a few neighbours: number and time formatting, the
 * wall clock, week starts, random strings, curves and screen bounds. The helpers take culture,
 * clock and camera from the running host, so a host with a fixed en-US culture is opened for each
 * test. Tests that need a clock or a scene open a GameWorld on top of it.
 */
using System.Globalization;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Lifecycle;

namespace Nestfall.Game.Tests.Common;

public sealed class UtilitiesTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { App = new AppInfo { Culture = CultureInfo.GetCultureInfo("en-US") } });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Numbers_are_written_in_the_culture_of_the_app_facts_not_of_the_thread()
    {
        var threadCulture = CultureInfo.CurrentCulture;
        // Thread and app get different cultures, so German separators in a result would betray the
        // wrong source. The finally block puts the thread culture back even when an assertion
        // fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            host.Engine.App.Culture = CultureInfo.GetCultureInfo("fr-FR");

            // French groups digits with the narrow no-break space U+202F, not an ordinary space.
            Assert.Equal("1\u202F234\u202F567", Utilities.IntToString(1234567f));
            Assert.Equal("2,5", Utilities.FloatToString(2.5f, 1));
            Assert.Equal("9\u202F999", Utilities.FormatNumber(9999f));
        }
        finally
        {
            CultureInfo.CurrentCulture = threadCulture;
        }
    }

    /// <summary>
    /// Digits are cut, not rounded: 999999 is 999.9K, where rounding would give 1000K. 12050 is
    /// 12.05K, cut to 12.0 and written without the zero. Units begin at 10000, so 9999 is still
    /// written out.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(9999f, "9,999")]
    [InlineData(10000f, "10K")]
    [InlineData(12345f, "12.3K")]
    [InlineData(12050f, "12K")]
    [InlineData(999999f, "999.9K")]
    [InlineData(1550000f, "1.5M")]
    [InlineData(123456789f, "123.4M")]
    [InlineData(2.5e9f, "2.5B")]
    [InlineData(3e12f, "3T")]
    public void FormatNumber_cuts_to_one_decimal_of_the_unit(float number, string expected)
        => Assert.Equal(expected, Utilities.FormatNumber(number));

    /// <summary>
    /// Numbers below a million are written out in full, and 123456789 shows no decimal here
    /// although FormatNumber gives it one.
    /// </summary>
    [Theory]
    [InlineData(150000f, "150,000")]
    [InlineData(1550000f, "1.5M")]
    [InlineData(123456789f, "123M")]
    public void FormatMillionNumber_has_no_thousands_step(float number, string expected)
        => Assert.Equal(expected, Utilities.FormatMillionNumber(number));

    /// <summary>
    /// A full day of 86400 seconds leaves nothing, and 3725 is 3600 + 2 * 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(0, "0h 0m 0s")]
    [InlineData(86400, "0h 0m 0s")]
    [InlineData(3725, "1h 2m 5s")]
    public void SecondToHMS_drops_whole_days(int seconds, string expected)
        => Assert.Equal(expected, Utilities.SecondToHMS(seconds));

    /// <summary>
    /// The space belongs to the day, hour or minute part before it, so 60 ends in a space while 59
    /// does not. Zero has no parts and gives an empty string. 90061 is 86400 + 3600 + 60 + 1.
    /// </summary>
    [Theory]
    [InlineData(59, "59s")]
    [InlineData(60, "1m ")]
    [InlineData(3600, "1h ")]
    [InlineData(90061, "1d 1h 1m 1s")]
    [InlineData(0, "")]
    public void FormatTimeLong_names_only_the_parts_present(int seconds, string expected)
        => Assert.Equal(expected, Utilities.FormatTimeLong(seconds));

    /// <summary>
    /// 2.25 is exact in binary and so a true tie, which goes to the even 2.2. 9.996 rounds up to
    /// 10.00 and then loses its zeros.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 1, "3")]
    [InlineData(2.5f, 1, "2.5")]
    [InlineData(2.25f, 1, "2.2")]
    [InlineData(9.996f, 2, "10")]
    public void FloatToString_rounds_ties_to_even_and_drops_trailing_zeros(float number, int digits, string expected)
        => Assert.Equal(expected, Utilities.FloatToString(number, digits));

    [Fact]
    public void Local_seconds_come_from_the_injected_clock_and_convert_back_to_the_date()
    {
        // Eight o'clock UTC with an offset of seven hours is 15:00 local time, the hour the checks
        // below expect.
        var clock = new Engine.Timing.ManualWallClock(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(7));
        using var world = new GameWorld(clock: clock);

        var local = Utilities.CurrentTimeInSecond;
        Assert.Equal((int)(new DateTime(2026, 3, 2, 15, 0, 0) - Utilities.Epoch).TotalSeconds, local);
        Assert.Equal(local - 7 * 3600, Utilities.CurrentUTCTimeInSecond);
        Assert.Equal(new DateTime(2026, 3, 2, 15, 0, 0), Utilities.DateFromSecond(local));
        // The reset falls on the next local midnight.
        Assert.Equal(new DateTime(2026, 3, 3), Utilities.NextRealResetDate);
        Assert.Equal(new DateTime(2026, 3, 2, 15, 0, 0), Utilities.DateFromUTCSecond(Utilities.CurrentUTCTimeInSecond));

        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(local + 86400, Utilities.CurrentTimeInSecond);
    }

    /// <summary>
    /// The rows are a Monday, a Sunday and a Wednesday. DayOfWeek counts Sunday as 0, so Sunday is
    /// the case that must go back six days and not forward one. The added 17.5 hours show that the
    /// time of day is dropped.
    /// </summary>
    [Theory]
    [InlineData("2026-03-02", "2026-03-02")]
    [InlineData("2026-03-08", "2026-03-02")]
    [InlineData("2026-03-04", "2026-03-02")]
    public void StartOfWeek_goes_back_to_monday_midnight(string day, string monday)
    {
        var date = DateTime.Parse(day, CultureInfo.InvariantCulture).AddHours(17.5);
        Assert.Equal(DateTime.Parse(monday, CultureInfo.InvariantCulture), date.StartOfWeek(DayOfWeek.Monday));
    }

    [Fact]
    public void Lists_random_strings_and_curves_handle_their_edges()
    {
        using var world = new GameWorld();
        Assert.Equal(-1, new List<int>().GetLastIndex());
        Assert.Equal(string.Empty, Utilities.RandomString(0));
        var name = Utilities.RandomString(4);
        Assert.Equal(4, name.Length);
        Assert.All(name, c => Assert.Contains(c, Nestfall.Game.Board.Constant.glyphs));

        // A duration this short yields no points, so callers must be ready for an empty array.
        Assert.Empty(BezierCurve.GetLinearBezierCurve(0.01f, Vector3.Zero, Vector3.One));
        var curve = BezierCurve.GetLinearBezierCurve(0.1f, Vector3.Zero, new Vector3(5f, 0f, 0f));
        Assert.Equal(5, curve.Length);
        // The first point is already a fifth of the way along; the start is left out and the end
        // is included.
        Assert.Equal(new Vector3(1f, 0f, 0f), curve[0]);
        Assert.Equal(new Vector3(5f, 0f, 0f), curve[^1]);
    }

    [Fact]
    public void Screen_bounds_and_edge_hits_follow_the_main_camera()
    {
        using var world = new GameWorld(_ =>
        {
            var camera = new GameObject("camera") { Tag = Nestfall.Engine.Rendering.Camera.MainCameraTag }.AddComponent<Nestfall.Engine.Rendering.Camera>();
            camera.OrthographicSize = 9.6f;
        });

        // The orthographic size is half the view height, and 5.4 is half the width of a 9:16
        // portrait screen.
        Assert.Equal(9.6f, Utilities.MaxY);
        Assert.Equal(5.4f, Utilities.MaxX, 4);
        Assert.Equal(new Vector2(0f, 9.6f), Utilities.MoveToHitEdge(Vector2.Zero, Vector2.UnitY));
        // With no direction there is no edge to hit, so the start comes back.
        Assert.Equal(new Vector2(1f, 1f), Utilities.MoveToHitEdge(new Vector2(1f, 1f), Vector2.Zero));
        // The sides are nearer than the top, so a diagonal from the centre stops at 5.4 on both
        // axes.
        var diagonal = Utilities.MoveToHitEdge(Vector2.Zero, new Vector2(1f, 1f));
        Assert.Equal(5.4f, diagonal.X, 4);
        Assert.Equal(5.4f, diagonal.Y, 4);
        var turned = Utilities.RotateVectorByAngle(Vector2.UnitX, 90f);
        Assert.Equal(0f, turned.X, 5);
        Assert.Equal(1f, turned.Y, 5);
    }
}
