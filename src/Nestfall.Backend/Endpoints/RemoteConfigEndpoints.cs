/*
 * Serves the current remote values with their version as the entity tag, so clients can poll
 * cheaply. A singleton RemoteConfigSource supplies the values; it is asked once at startup and
 * again on each request. The answer is 503 without values, 304 when the client's tag matches, and
 * otherwise the version and values as JSON.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Net.Http.Headers;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.RemoteConfig;

namespace Nestfall.Backend.Endpoints;

/// <summary>GET /remote-config: the operator's remote values; a client that already holds the version gets 304 and no body.</summary>
internal sealed class RemoteConfigEndpoints : IEndpointGroup
{
    public const string Path = "/remote-config";

    public void AddServices(IServiceCollection services, BackendOptions options)
    {
        // The path is passed explicitly, and the container fills the remaining constructor
        // parameters.
        services.AddSingleton(provider => ActivatorUtilities.CreateInstance<RemoteConfigSource>(provider, options.RemoteConfigPath));
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        // Read at start, so a broken file is in the log before the first client asks.
        endpoints.ServiceProvider.GetRequiredService<RemoteConfigSource>().Current();
        endpoints.MapGet(Path, Answer);
    }

    private static IResult Answer(HttpRequest request, HttpResponse response, RemoteConfigSource source)
    {
        var values = source.Current();
        if (values is null)
            return JsonBody.Reject(StatusCodes.Status503ServiceUnavailable, "no remote config values are available");
        // An entity tag must be quoted, so version 7 is sent as "7" with its quotes.
        var tag = new EntityTagHeaderValue("\"" + values.Version + "\"");
        response.Headers.ETag = tag.ToString();
        // Lets clients keep a copy but makes them revalidate it before each use. Both headers are
        // set before the comparison, so a 304 carries them too.
        response.Headers.CacheControl = "no-cache";
        // The header may list several tags, and one match is enough. Weak comparison ignores a W/
        // prefix, so W/"7" matches "7".
        if (EntityTagHeaderValue.TryParseList(request.Headers.IfNoneMatch, out var held) && held.Any(candidate => candidate.Compare(tag, useStrongComparison: false)))
            return TypedResults.StatusCode(StatusCodes.Status304NotModified);
        return TypedResults.Json(new RemoteConfigResponse(values.Version, values.Values), BackendJsonContext.Default.RemoteConfigResponse);
    }
}
