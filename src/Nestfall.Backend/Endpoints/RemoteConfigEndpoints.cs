using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Net.Http.Headers;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.OperatorConsole.RemoteConfig;
using Nestfall.Backend.RemoteConfig;

namespace Nestfall.Backend.Endpoints;

/// <summary>
/// GET /remote-config: the operator's remote values as last published (the file seeds them); a client that already
/// holds the version gets 304 and no body.
/// </summary>
internal sealed class RemoteConfigEndpoints : IEndpointGroup
{
    public const string Path = "/remote-config";

    public void AddServices(IServiceCollection services, BackendOptions options)
    {
        services.AddSingleton(provider => ActivatorUtilities.CreateInstance<RemoteConfigSource>(provider, options.RemoteConfigPath));
        services.AddSingleton<PublishedRemoteConfig>();
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        // Read at start, so a broken file is in the log before the first client asks and the file seeds the first version.
        endpoints.ServiceProvider.GetRequiredService<PublishedRemoteConfig>().CurrentAsync(CancellationToken.None).GetAwaiter().GetResult();
        endpoints.MapGet(Path, AnswerAsync);
    }

    private static async Task<IResult> AnswerAsync(HttpRequest request, HttpResponse response, PublishedRemoteConfig published)
    {
        var current = await published.CurrentAsync(request.HttpContext.RequestAborted).ConfigureAwait(false);
        if (current?.Values is not { } values)
            return JsonBody.Reject(StatusCodes.Status503ServiceUnavailable, "no remote config values are available");
        var tag = new EntityTagHeaderValue("\"" + values.Version + "\"");
        response.Headers.ETag = tag.ToString();
        response.Headers.CacheControl = "no-cache";
        if (EntityTagHeaderValue.TryParseList(request.Headers.IfNoneMatch, out var held) && held.Any(candidate => candidate.Compare(tag, useStrongComparison: false)))
            return TypedResults.StatusCode(StatusCodes.Status304NotModified);
        return TypedResults.Json(new RemoteConfigResponse(values.Version, values.Values), BackendJsonContext.Default.RemoteConfigResponse);
    }
}
