using System.IO.Pipelines;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Endpoints;

namespace Nestfall.Backend.Hosting;

/// <summary>
/// How large a body each route accepts, and how an oversized one is refused: its rest is read and dropped before
/// the 413, up to <see cref="BackendOptions.MaxDroppedBodyBytes"/> more, where the server cuts it off.
/// </summary>
/// <remarks>
/// The server's own limit closes the connection under a client that is still sending, which then sees only a broken
/// connection, never the 413; the SDK halves a batch refused with 413 but sends it again whole after a network
/// error. So the route's limit is kept by the backend's reading, and the server's limit is only the end of the drop.
/// </remarks>
internal static class RequestBodyLimit
{
    /// <summary>The most a body of the request's route may hold.</summary>
    public static long Of(HttpRequest request, BackendOptions options)
    {
        return request.Path.StartsWithSegments(LogCollectorEndpoints.BatchPath, StringComparison.Ordinal)
            ? options.MaxLogBatchBodyBytes
            : options.MaxRequestBodyBytes;
    }

    /// <inheritdoc cref="Of(HttpRequest, BackendOptions)"/>
    public static long Of(HttpRequest request) => Of(request, request.HttpContext.RequestServices.GetRequiredService<BackendOptions>());

    /// <summary>Where the server cuts off a body of the route: past its limit and all that is dropped.</summary>
    public static long ServerLimit(long routeLimit, BackendOptions options) => routeLimit + options.MaxDroppedBodyBytes;

    /// <summary>
    /// Reads and drops the rest of the body as it comes, in the connection's own small buffer; throws what the
    /// server throws for a body it cuts off, malformed or too large.
    /// </summary>
    public static async Task DropRestAsync(PipeReader body, CancellationToken cancellation)
    {
        while (true)
        {
            var read = await body.ReadAsync(cancellation).ConfigureAwait(false);
            body.AdvanceTo(read.Buffer.End);
            if (read.IsCompleted)
                return;
        }
    }

    /// <summary>The refusal of a body past the route's limit, once its rest is dropped.</summary>
    public static BadHttpRequestException TooLarge(long routeLimit)
    {
        return new BadHttpRequestException($"the request body is larger than the {routeLimit} bytes this endpoint accepts",
            StatusCodes.Status413PayloadTooLarge);
    }
}
