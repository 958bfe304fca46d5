/*
 * Opens, reports and closes operator sessions. Sign-in is mapped apart from the other routes
 * because ConsoleGuard.Filter would refuse a request that has no session yet, so it does its own
 * origin and caching steps. Once signed in, the browser holds the cookie id and the page gets the
 * anti-forgery token from the answer.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.OperatorConsole.Signin;

namespace Nestfall.Backend.OperatorConsole;

/// <summary>Signing in with the operator secret, who is signed in, and signing out.</summary>
internal static class SessionApi
{
    public const string SignInPath = ConsoleEndpoints.ApiPath + "/sign-in";

    public static void MapSignIn(IEndpointRouteBuilder endpoints) => endpoints.MapPost(SignInPath, SignInAsync);

    public static void Map(RouteGroupBuilder api)
    {
        // Lets a reloaded page get its anti-forgery token again, which changing requests must send
        // back.
        api.MapGet("/session", (HttpContext context) => Answer(ConsoleGuard.Session(context)));
        api.MapPost("/sign-out", (HttpContext context, ConsoleSessions sessions) =>
        {
            // Ends the session on the server too; clearing only the cookie would leave its id
            // valid until the session expires.
            sessions.Close(context.Request.Cookies[ConsoleGuard.CookieName]);
            ConsoleGuard.ClearCookie(context);
            return TypedResults.NoContent();
        });
    }

    /// <summary>
    /// The limiter is asked before the body is read, so during a wait even the right secret gets
    /// 429.
    /// </summary>
    private static async Task<IResult> SignInAsync(HttpContext context, OperatorSecret secret, ConsoleSessions sessions, SignInLimiter limiter,
        ILogger<ConsoleEndpoints> logger)
    {
        context.Response.Headers.CacheControl = "no-store";
        if (ConsoleGuard.ForgeryProblem(context.Request) is { } forgery)
            return JsonBody.Reject(StatusCodes.Status403Forbidden, forgery);
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var wait = limiter.WaitFor(address);
        if (wait > TimeSpan.Zero)
        {
            // Rounded up so the client doesn't retry early: 0.2 seconds left is sent as 1.
            context.Response.Headers.RetryAfter = Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            return JsonBody.Reject(StatusCodes.Status429TooManyRequests, "too many wrong secrets: try again later");
        }
        var (body, rejection) = await JsonBody.ReadAsync(context.Request, ConsoleJsonContext.Default.SignInRequest).ConfigureAwait(false);
        if (rejection is not null)
            return rejection;
        // Refused before the secret is compared, so a bad name doesn't count as a failed try.
        if (ConsoleText.OperatorProblem(body!.Operator) is { } nameProblem)
            return ConsoleEndpoints.Refuse(nameProblem);
        if (!secret.Matches(body.Secret ?? string.Empty))
        {
            limiter.Failed(address);
            logger.LogWarning("Console sign-in refused: a wrong operator secret from {Address}.", address);
            return JsonBody.Reject(StatusCodes.Status401Unauthorized, "wrong operator secret");
        }
        // Clears this address's failures only; those counted overall stay until they age out.
        limiter.Succeeded(address);
        var operatorName = body.Operator!.Trim();
        var (session, cookieId) = sessions.Open(operatorName);
        ConsoleGuard.SetCookie(context, cookieId);
        logger.LogWarning("Console sign-in by {Operator} from {Address}.", operatorName, address);
        return Answer(session);
    }

    private static IResult Answer(ConsoleSession session) =>
        TypedResults.Json(new SessionResponse(session.Operator, session.Csrf), ConsoleJsonContext.Default.SessionResponse);
}
