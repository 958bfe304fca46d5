/*
 * Defines the JSON error body and writes it straight to a response, for callers that hold an
 * HttpContext and cannot return an IResult.
 */
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http;

namespace Nestfall.Backend.Hosting;

/// <summary>The body of every error answer: {"error": "..."}.</summary>
internal sealed record ErrorResponse([property: JsonPropertyName("error")] string Error)
{
    public static Task WriteAsync(HttpContext context, int statusCode, string message)
    {
        // Drops headers and status a failed handler left behind. Clear throws once the response
        // has started, so callers must check that first.
        context.Response.Clear();
        context.Response.StatusCode = statusCode;
        return context.Response.WriteAsJsonAsync(new ErrorResponse(message), BackendJsonContext.Default.ErrorResponse);
    }
}
