/*
 * Exposes the A/B configuration as one POST route. AddServices registers the catalog and the
 * service as singletons, Map builds them and adds the route, and GetConfigAsync reads the body,
 * asks the service and writes the answer. AddServices has to run before the provider is built, as
 * Map resolves the service from it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Nestfall.Backend.AbTesting;
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.Endpoints;

/// <summary>The publisher's A/B configuration gateway.</summary>
internal sealed class AbTestingEndpoints : IEndpointGroup
{
    public const string GetConfigPath = "/kapigateway/abtestingservice/sdk-request/get-config";

    public void AddServices(IServiceCollection services, BackendOptions options)
    {
        // As a singleton the file is loaded once, so an edit to it takes effect only after a
        // restart.
        services.AddSingleton(provider => ExperimentCatalog.Load(options.ExperimentsPath, provider.GetRequiredService<ILogger<ExperimentCatalog>>()));
        services.AddSingleton<AbTestingService>();
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        // Built at start so a broken experiments file is in the log before the first request.
        endpoints.ServiceProvider.GetRequiredService<AbTestingService>();
        endpoints.MapPost(GetConfigPath, GetConfigAsync);
    }

    private static async Task<IResult> GetConfigAsync(HttpRequest request, AbTestingService service)
    {
        var (body, rejection) = await JsonBody.ReadAsync(request, BackendJsonContext.Default.GetConfigRequest).ConfigureAwait(false);
        if (rejection is not null)
        {
            return rejection;
        }
        try
        {
            var answer = await service.AnswerAsync(body!, request.HttpContext.RequestAborted).ConfigureAwait(false);
            return TypedResults.Json(answer, BackendJsonContext.Default.GetConfigResponse);
        }
        catch (RequestRejectedException e)
        {
            // Only a rejected request becomes a 400 with its message; other exceptions, such as a
            // store failure, pass on to the host.
            return JsonBody.Reject(StatusCodes.Status400BadRequest, e.Message);
        }
    }
}
