using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.Endpoints;

/// <summary>GET /health: answers while the backend is up; also the SDK's reachability probe target.</summary>
internal sealed class HealthEndpoints : IEndpointGroup
{
    public void AddServices(IServiceCollection services, BackendOptions options)
    {
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapGet("/health", () => TypedResults.Json(new HealthResponse("ok"), BackendJsonContext.Default.HealthResponse));
    }
}
