using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.OperatorConsole.Signin;

/// <summary>
/// What every console data route asks of a request: a live session (else 401), and for a changing request one
/// sent by the console's own page (else 403): from this origin, as JSON, with the session's anti-forgery token in
/// <see cref="CsrfHeader"/>. A cross-site form can send none of these.
/// </summary>
internal static class ConsoleGuard
{
    public const string CookieName = "nestfall_console";
    public const string CsrfHeader = "X-Console-Csrf";
    public const string CookiePath = "/console";

    private static readonly object SessionKey = new();

    /// <summary>The session the request was let in with (set by <see cref="Filter"/>).</summary>
    public static ConsoleSession Session(HttpContext context) => (ConsoleSession)context.Items[SessionKey]!;

    public static async ValueTask<object?> Filter(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        var context = invocation.HttpContext;
        var sessions = (ConsoleSessions)context.RequestServices.GetService(typeof(ConsoleSessions))!;
        var session = sessions.Find(context.Request.Cookies[CookieName]);
        if (session is null)
            return JsonBody.Reject(StatusCodes.Status401Unauthorized, "sign in first");
        if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
        {
            if (ForgeryProblem(context.Request) is { } problem)
                return JsonBody.Reject(StatusCodes.Status403Forbidden, problem);
            if (!TokenMatches(context.Request.Headers[CsrfHeader].ToString(), session.Csrf))
                return JsonBody.Reject(StatusCodes.Status403Forbidden, "the anti-forgery token is missing or wrong");
        }
        context.Items[SessionKey] = session;
        context.Response.Headers.CacheControl = "no-store";
        return await next(invocation).ConfigureAwait(false);
    }

    /// <summary>Why a changing request may come from another site, or null when it plainly comes from this one.</summary>
    public static string? ForgeryProblem(HttpRequest request)
    {
        var fetchSite = request.Headers["Sec-Fetch-Site"].ToString();
        if (fetchSite.Length > 0 && fetchSite != "same-origin")
            return "a request from another site";
        var origin = request.Headers.Origin.ToString();
        if (origin.Length > 0 && !string.Equals(origin, $"{request.Scheme}://{request.Host}", StringComparison.OrdinalIgnoreCase))
            return "a request from another origin";
        if (!request.HasJsonContentType())
            return "the body must be application/json";
        return null;
    }

    /// <summary>A cookie that ends with the browser; the server ends the session itself after its lifetime.</summary>
    public static void SetCookie(HttpContext context, string cookieId)
    {
        context.Response.Cookies.Append(CookieName, cookieId, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = context.Request.IsHttps,
            Path = CookiePath,
            IsEssential = true,
        });
    }

    public static void ClearCookie(HttpContext context)
    {
        context.Response.Cookies.Delete(CookieName, new CookieOptions { Path = CookiePath, HttpOnly = true, SameSite = SameSiteMode.Strict, Secure = context.Request.IsHttps });
    }

    private static bool TokenMatches(string sent, string expected) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sent), Encoding.UTF8.GetBytes(expected));
}
