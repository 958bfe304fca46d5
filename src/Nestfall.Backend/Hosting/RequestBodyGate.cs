using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Nestfall.Backend.Hosting;

/// <summary>
/// Bounds the request bodies the backend reads and works on at once, by their bytes: a body costs its stated
/// length (a chunked one the most its route accepts), and a request that would take the sum past
/// <see cref="BackendOptions.MaxBodyBytesInFlight"/> is answered 503 with Retry-After without its body being kept.
/// </summary>
/// <remarks>
/// A body in work costs several times its size (the bytes, the texts read from them, the rows waiting for their
/// commit), so without a bound a flood of large batches takes memory without limit. Refusing at once, rather than
/// queueing, keeps the waiting bodies out of memory too; the SDK sends a refused batch again later. A refused body
/// is read and dropped as it comes, in the connection's own small buffer, before the answer: a client that is
/// still sending when the connection closes under it never sees the answer, only a broken connection.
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
        var largest = RequestBodyLimit.Of(context.Request, options);
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } sizeLimit)
            sizeLimit.MaxRequestBodySize = RequestBodyLimit.ServerLimit(largest, options);
        var cost = Math.Clamp(context.Request.ContentLength ?? largest, 1, largest);
        var total = Interlocked.Add(ref bytesInFlight, cost);
        // One body alone always goes in, however large, so a limit below a batch's size cannot stop all batches.
        if (total > options.MaxBodyBytesInFlight && total != cost)
        {
            Interlocked.Add(ref bytesInFlight, -cost);
            await DropBodyAsync(context).ConfigureAwait(false);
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

    private static async Task DropBodyAsync(HttpContext context)
    {
        try
        {
            await RequestBodyLimit.DropRestAsync(context.Request.BodyReader, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // Too large, malformed or cut off: the answer is 503 all the same, if the client is still there for it.
        }
    }
}
