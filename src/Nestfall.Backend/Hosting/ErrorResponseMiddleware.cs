/*
 * Wraps the rest of the request pipeline and turns exceptions that escape it into JSON error
 * answers through ErrorResponse. The catch clauses run from the specific to the general: a bad
 * request keeps its own status, an unwritable database gives 503 with a retry time, and the rest
 * give 500. Once a response has started no error body is written.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Nestfall.Backend.Storage;

namespace Nestfall.Backend.Hosting;

/// <summary>
/// Turns a rejected request into its 4xx answer, a database that cannot be written now into 503 (to be sent again
/// later), and anything unexpected into a bare 500.
/// </summary>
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
            await WriteErrorAsync(context, e.StatusCode, e.Message).ConfigureAwait(false);
        }
        catch (Exception e) when (UnwritableDatabase.Is(e))
        {
            // Optional on purpose: without a registered BackendDatabase this is null, and the log
            // line simply has no path.
            var database = context.RequestServices.GetService<BackendDatabase>();
            logger.LogError("Request {Path} answered 503: the backend's database {Database} cannot be written ({Reason})",
                context.Request.Path, database?.Path, e.Message);
            if (!context.Response.HasStarted)
                await ErrorResponse.WriteUnavailableAsync(context, "the backend cannot store data now", UnwritableDatabase.RetryAfterSeconds).ConfigureAwait(false);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            // The details go to the log only; the client sees a fixed text. After the client has
            // aborted, the filter above lets the exception pass on unlogged here.
            logger.LogError(e, "Request {Path} failed", context.Request.Path);
            await WriteErrorAsync(context, StatusCodes.Status500InternalServerError, "internal error").ConfigureAwait(false);
        }
    }

    private static Task WriteErrorAsync(HttpContext context, int statusCode, string message)
    {
        // The status and headers are already sent by then, and clearing the response would throw.
        if (context.Response.HasStarted)
        {
            return Task.CompletedTask;
        }
        return ErrorResponse.WriteAsync(context, statusCode, message);
    }
}
