using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Nestfall.Backend.Endpoints;

namespace Nestfall.Backend.Hosting;

/// <summary>
/// Bounds the request bodies the backend reads and works on at once, by their bytes: a body costs its stated
/// length (a chunked one the most its route accepts), and a request that would take the sum past
/// <see cref="BackendOptions.MaxBodyBytesInFlight"/> is answered 503 with Retry-After before its body is read.
/// </summary>
/// <remarks>
/// A body in work costs several times its size (the bytes, the texts read from them, the rows waiting for their
/// commit), so without a bound a flood of large batches takes memory without limit. Refusing at once, rather than
/// queueing, keeps the waiting bodies out of memory too; the SDK sends a refused batch again later.
/// </remarks>
internal sealed class RequestBodyGate(RequestDelegate next, BackendOptions options)
{
    /// <summary>A busy spell passes in moments; the client is asked to wait about that long.</summary>
    public const int RetryAfterSeconds = 1;

    private long bytesInFlight;

    public async Task InvokeAsync(HttpContext context)
    {
        if (context.Features.Get<IHttpRequestBodyDetectionFeature>() is not { CanHaveBody: true })
        {
            await next(context).ConfigureAwait(false);
            return;
        }
        var cost = Cost(context.Request);
        var total = Interlocked.Add(ref bytesInFlight, cost);
        // One body alone always goes in, however large, so a limit below a batch's size cannot stop all batches.
        if (total > options.MaxBodyBytesInFlight && total != cost)
        {
            Interlocked.Add(ref bytesInFlight, -cost);
            await ErrorResponse.WriteUnavailableAsync(context, "the backend is busy; send again shortly", RetryAfterSeconds).ConfigureAwait(false);
            return;
        }
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Add(ref bytesInFlight, -cost);
        }
    }

    private long Cost(HttpRequest request)
    {
        var largest = request.Path.StartsWithSegments(LogCollectorEndpoints.BatchPath, StringComparison.Ordinal)
            ? options.MaxLogBatchBodyBytes
            : options.MaxRequestBodyBytes;
        return Math.Clamp(request.ContentLength ?? largest, 1, largest);
    }
}
