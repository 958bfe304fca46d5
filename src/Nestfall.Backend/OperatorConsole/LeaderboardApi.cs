/*
 * Shows operators the top lists beside the past removals and bars, and lets them remove a record
 * or bar a device. A read asks the score store once per period and the moderation store for its
 * two lists, then maps all of it to one response. Both changes take the same path: parse the body,
 * refuse bad input, then hand the trimmed reason, the session's operator and the time to the
 * moderation store, which moves the records.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.Leaderboard;
using Nestfall.Backend.OperatorConsole.Leaderboard;
using Nestfall.Backend.OperatorConsole.Signin;

namespace Nestfall.Backend.OperatorConsole;

/// <summary>
/// The three periods' top lists as the game shows them (today and this week from UTC midnight and Monday), read
/// fresh; removing a record and barring a device, each with its reason kept.
/// </summary>
internal static class LeaderboardApi
{
    public const int MaxListed = 100;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/leaderboard", ViewAsync);
        api.MapPost("/leaderboard/remove", RemoveAsync);
        api.MapPost("/leaderboard/bar", BarAsync);
    }

    private static async Task<IResult> ViewAsync(int? limit, IScoreStore scores, ILeaderboardModeration moderation, TimeProvider clock, HttpContext context)
    {
        // With no limit each list holds up to 20 records; 0 or less becomes 1, and 500 becomes
        // 100.
        var count = Math.Clamp(limit ?? 20, 1, MaxListed);
        var now = clock.GetUtcNow().UtcDateTime;
        var today = now.Date;
        // DayOfWeek starts at Sunday as 0, so adding 6 modulo 7 gives the days since Monday:
        // Monday 1 gives 0, Wednesday 3 gives 2, Sunday 0 gives 6. Without the shift a Sunday
        // would start a new week.
        var week = today.AddDays(-(((int)today.DayOfWeek + 6) % 7));
        var periods = new List<PeriodView>();
        foreach (var (name, since) in new[] { ("today", Seconds(today)), ("this week", Seconds(week)), ("all time", 0L) })
        {
            var top = await scores.TopScoresAsync(since, count, context.RequestAborted).ConfigureAwait(false);
            periods.Add(new PeriodView(name, since, top.Select(score => new RecordView(score.Record.Key, score.Record.UserId, score.Record.Username,
                score.Record.Score, score.Record.Timestamp)).ToList()));
        }
        // The moderation lists use the fixed maximum; the limit in the query applies to the top
        // lists alone.
        var removed = await moderation.RemovedAsync(MaxListed, context.RequestAborted).ConfigureAwait(false);
        var bars = await moderation.BarsAsync(MaxListed, context.RequestAborted).ConfigureAwait(false);
        var view = new LeaderboardView(periods,
            removed.Select(record => new RemovedView(record.Key, record.UserId, record.Username, record.Score, record.Reason, record.RemovedBy, record.RemovedMs)).ToList(),
            bars.Select(bar => new BarView(bar.DeviceId, bar.Reason, bar.BarredBy, bar.BarredMs)).ToList());
        return TypedResults.Json(view, ConsoleJsonContext.Default.LeaderboardView);
    }

    private static async Task<IResult> RemoveAsync(HttpContext context, ILeaderboardModeration moderation, TimeProvider clock)
    {
        var (body, rejection) = await JsonBody.ReadAsync(context.Request, ConsoleJsonContext.Default.RemoveRecordRequest).ConfigureAwait(false);
        if (rejection is not null)
            return rejection;
        if (string.IsNullOrEmpty(body!.Key) || body.Key.Length > 64)
            return ConsoleEndpoints.Refuse("the record's key is missing");
        if (ConsoleText.NoteProblem(body.Reason, "the reason") is { } problem)
            return ConsoleEndpoints.Refuse(problem);
        var removed = await moderation.RemoveRecordAsync(body.Key, body.Reason!.Trim(), ConsoleGuard.Session(context).Operator,
            clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted).ConfigureAwait(false);
        return removed
            ? TypedResults.Json(new ModerationResponse(1), ConsoleJsonContext.Default.ModerationResponse)
            : JsonBody.Reject(StatusCodes.Status404NotFound, "no record has that key");
    }

    private static async Task<IResult> BarAsync(HttpContext context, ILeaderboardModeration moderation, TimeProvider clock)
    {
        var (body, rejection) = await JsonBody.ReadAsync(context.Request, ConsoleJsonContext.Default.BarDeviceRequest).ConfigureAwait(false);
        if (rejection is not null)
            return rejection;
        if (ScoreRules.IdProblem(body!.DeviceId, "deviceId") is { } idProblem)
            return ConsoleEndpoints.Refuse(idProblem);
        if (ConsoleText.NoteProblem(body.Reason, "the reason") is { } problem)
            return ConsoleEndpoints.Refuse(problem);
        var removed = await moderation.BarDeviceAsync(body.DeviceId!, body.Reason!.Trim(), ConsoleGuard.Session(context).Operator,
            clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted).ConfigureAwait(false);
        // A device without records still counts as barred, so 0 is a normal answer here, whereas
        // removing an unknown record is a 404.
        return TypedResults.Json(new ModerationResponse(removed), ConsoleJsonContext.Default.ModerationResponse);
    }

    /// <summary>
    /// Whole seconds from the start of year 1, not from 1970: midnight of 1970-01-01 gives
    /// 62135596800. The period starts use this scale, while the moderation times are Unix
    /// milliseconds, so the two must not be mixed.
    /// </summary>
    private static long Seconds(DateTime utc) => utc.Ticks / TimeSpan.TicksPerSecond;
}
