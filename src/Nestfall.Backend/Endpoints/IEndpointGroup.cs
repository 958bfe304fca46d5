using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.Endpoints;

/// <summary>One group of endpoints with the services it needs; each group lives in its own file.</summary>
internal interface IEndpointGroup
{
    void AddServices(IServiceCollection services, BackendOptions options);

    void Map(IEndpointRouteBuilder endpoints);
}
