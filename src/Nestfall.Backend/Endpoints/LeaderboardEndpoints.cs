/*
 * Maps three leaderboard routes onto LeaderboardService: device registration by POST, and one
 * scores path that adds on POST and queries on GET. The POST handlers let JsonBody check and parse
 * the body first, then run the service call inside Answer; the query takes its arguments from the
 * query string. A LeaderboardRejectedException from the service becomes an error answer with the
 * exception's own status and message, while other exceptions travel on to the middleware.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.Leaderboard;

namespace Nestfall.Backend.Endpoints;

/// <summary>
/// The shared leaderboard, in the manner of a realtime database's REST interface: records are added to and read
/// from "all_scores", ordered by score and limited; the read also names the periods and the player to rank.
/// </summary>
internal sealed class LeaderboardEndpoints : IEndpointGroup
{
    public const string DevicesPath = "/leaderboard/devices";
    public const string ScoresPath = "/leaderboard/all_scores.json";
    private const string BearerScheme = "Bearer";

    public void AddServices(IServiceCollection services, BackendOptions options)
    {
        services.AddSingleton<LeaderboardService>();
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        // Resolved only for its effect: a store that cannot be constructed throws here, while the
        // host is being built, and not at the first request.
        endpoints.ServiceProvider.GetRequiredService<IScoreStore>();
        endpoints.MapPost(DevicesPath, RegisterAsync);
        endpoints.MapPost(ScoresPath, AddAsync);
        endpoints.MapGet(ScoresPath, QueryAsync);
    }

    private static async Task<IResult> RegisterAsync(HttpRequest request, LeaderboardService service)
    {
        var (body, rejection) = await JsonBody.ReadAsync(request, BackendJsonContext.Default.DeviceRegistration).ConfigureAwait(false);
        if (rejection is not null)
            return rejection;
        return await Answer(async () =>
        {
            // ReadAsync gives either a body or a rejection, so the body is not null here. The flag
            // picks the status: 201 when the service reports a registration, 200 otherwise.
            var (answer, registered) = await service.RegisterAsync(body!, request.HttpContext.RequestAborted).ConfigureAwait(false);
            return TypedResults.Json(answer, BackendJsonContext.Default.DeviceTokenResponse,
                statusCode: registered ? StatusCodes.Status201Created : StatusCodes.Status200OK);
        }).ConfigureAwait(false);
    }

    private static async Task<IResult> AddAsync(HttpRequest request, LeaderboardService service)
    {
        var (body, rejection) = await JsonBody.ReadAsync(request, BackendJsonContext.Default.ScoreSubmission).ConfigureAwait(false);
        if (rejection is not null)
            return rejection;
        // An absent header reads as an empty string and gives a null token, which is passed on for
        // the service to judge.
        var token = BearerToken(request.Headers.Authorization.ToString());
        return await Answer(async () => TypedResults.Json(
            await service.AddAsync(body!, token, request.HttpContext.RequestAborted).ConfigureAwait(false),
            BackendJsonContext.Default.ScoreAddedResponse)).ConfigureAwait(false);
    }

    private static async Task<IResult> QueryAsync(string? orderBy, int? limitToLast, string? since, [FromQuery(Name = "user_id")] string? userId, LeaderboardService service, HttpContext context)
    {
        try
        {
            return new ScoresResult(await service.QueryAsync(orderBy, limitToLast, since, userId, context.RequestAborted).ConfigureAwait(false));
        }
        catch (LeaderboardRejectedException e)
        {
            return JsonBody.Reject(e.StatusCode, e.Message);
        }
    }

    /// <summary>The credentials of a "Bearer" authorization, its scheme written in any case; null for any other.</summary>
    private static string? BearerToken(string authorization)
    {
        var space = authorization.IndexOf(' ');
        if (space < 0 || !authorization.AsSpan(0, space).Equals(BearerScheme, StringComparison.OrdinalIgnoreCase))
            return null;
        // For "bearer  abc" the space is at 6, the scheme matches despite its case, and trimming
        // drops the second space, leaving "abc".
        return authorization[(space + 1)..].Trim(' ');
    }

    private static async Task<IResult> Answer(Func<Task<IResult>> work)
    {
        try
        {
            // Awaited here rather than returned, so that a rejection thrown after the work has
            // first yielded is still caught.
            return await work().ConfigureAwait(false);
        }
        catch (LeaderboardRejectedException e)
        {
            return JsonBody.Reject(e.StatusCode, e.Message);
        }
    }
}
