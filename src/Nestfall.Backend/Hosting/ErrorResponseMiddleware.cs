/*
 * Catches what the rest of the pipeline throws and answers with a JSON error. A
 * BadHttpRequestException keeps its own status and message; other exceptions are logged and
 * answered with a fixed text, so their details stay in the log.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Nestfall.Backend.Hosting;

/// <summary>Turns a rejected request into its 4xx answer, and anything unexpected into a bare 500.</summary>
internal sealed class ErrorResponseMiddleware
{
    private readonly RequestDelegate next;
    private readonly ILogger<ErrorResponseMiddleware> logger;

    public ErrorResponseMiddleware(RequestDelegate next, ILogger<ErrorResponseMiddleware> logger)
    {
        this.next = next;
        this.logger = logger;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e)
        {
            // The status comes from the exception, for example 413 when a body exceeds the size
            // limit.
            await WriteErrorAsync(context, e.StatusCode, e.Message).ConfigureAwait(false);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            // Not reached when the client has gone: the filter then lets the exception pass on,
            // with no log entry here and no answer.
            logger.LogError(e, "Request {Path} failed", context.Request.Path);
            await WriteErrorAsync(context, StatusCodes.Status500InternalServerError, "internal error").ConfigureAwait(false);
        }
    }

    private static Task WriteErrorAsync(HttpContext context, int statusCode, string message)
    {
        // Once the headers are sent the status cannot change, so the response is left as it
        // stands.
        if (context.Response.HasStarted)
        {
            return Task.CompletedTask;
        }
        return ErrorResponse.WriteAsync(context, statusCode, message);
    }
}
