using Microsoft.AspNetCore.Http;
using ScottPlot;

namespace Nestfall.Backend.OperatorConsole.Charts;

/// <summary>The console's charts, drawn on the server as SVG by the plotting library, so the page needs no script for them.</summary>
internal static class EventCharts
{
    public const int Width = 960;
    public const int Height = 360;
    private const int MaxLabelLength = 40;

    /// <summary>The page's own face; the library falls back to another when the machine lacks it.</summary>
    private const string FontName = "DejaVu Sans";

    /// <summary>One line per series over the minutes, the time of day along the bottom (UTC).</summary>
    public static string PerMinute(PerMinuteResponse answer)
    {
        var plot = NewPlot();
        var times = answer.Minutes.Select(minute => DateTimeOffset.FromUnixTimeMilliseconds(minute).UtcDateTime.ToOADate()).ToArray();
        foreach (var series in answer.Series)
        {
            var line = plot.Add.Scatter(times, series.Counts.Select(count => (double)count).ToArray());
            line.LegendText = Label(series.Event);
            line.MarkerSize = 0;
            line.LineWidth = series.Event == EventsApi.AllMessages ? 3 : 1.5f;
        }
        plot.Axes.DateTimeTicksBottom();
        plot.Axes.SetLimitsY(0, Math.Max(1, answer.Series.Max(series => series.Counts.DefaultIfEmpty(0).Max())) * 1.1);
        plot.Title("Messages per minute (UTC)");
        plot.YLabel("messages");
        plot.ShowLegend(Edge.Right);
        return plot.GetSvgXml(Width, Height);
    }

    /// <summary>One bar per event for the day, most first.</summary>
    public static string Day(DayCountsResponse answer)
    {
        var plot = NewPlot();
        var counts = answer.Counts.Take(EventsApi.MaxSeries * 2).ToList();
        var bars = plot.Add.Bars(counts.Select(count => (double)count.Count).ToArray());
        bars.Color = Colors.SteelBlue;
        var ticks = counts.Select((count, index) => new Tick(index, Label(count.Event))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Bottom.TickLabelStyle.Rotation = -30;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
        plot.Axes.Bottom.MinimumSize = 120;
        plot.Axes.Margins(bottom: 0);
        plot.Title($"Messages on {answer.Date} (UTC): {answer.Total}");
        plot.YLabel("messages");
        return plot.GetSvgXml(Width, Height + 80);
    }

    private static Plot NewPlot()
    {
        var plot = new Plot();
        plot.Font.Set(FontName);
        return plot;
    }

    /// <summary>The chart as an image answer that can run nothing, whatever an event name holds.</summary>
    public static IResult Svg(HttpContext context, string svg)
    {
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        return TypedResults.Text(svg, "image/svg+xml; charset=utf-8");
    }

    /// <summary>An event name as a label: printable, and short enough for the legend.</summary>
    private static string Label(string name)
    {
        var printable = new string(name.Where(c => !char.IsControl(c)).ToArray());
        return printable.Length <= MaxLabelLength ? printable : printable[..MaxLabelLength] + "…";
    }
}
