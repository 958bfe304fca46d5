using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http;

namespace Nestfall.Backend.Hosting;

/// <summary>The body of every error answer: {"error": "..."}.</summary>
internal sealed record ErrorResponse([property: JsonPropertyName("error")] string Error)
{
    public static Task WriteAsync(HttpContext context, int statusCode, string message)
    {
        context.Response.Clear();
        context.Response.StatusCode = statusCode;
        return context.Response.WriteAsJsonAsync(new ErrorResponse(message), BackendJsonContext.Default.ErrorResponse);
    }

    /// <summary>A 503 that tells the client how many seconds to wait before it sends the request again.</summary>
    public static Task WriteUnavailableAsync(HttpContext context, string message, int retryAfterSeconds)
    {
        context.Response.Clear();
        context.Response.Headers.RetryAfter = retryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        return context.Response.WriteAsJsonAsync(new ErrorResponse(message), BackendJsonContext.Default.ErrorResponse);
    }
}
