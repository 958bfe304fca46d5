/*
 * Registers the console's services and maps its routes, with the registered OperatorSecret as the
 * single switch between the two steps. AddServices must run before the provider is built, and Map
 * then looks the secret up instead of reading the options again.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Endpoints;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.OperatorConsole.Page;
using Nestfall.Backend.OperatorConsole.Signin;

namespace Nestfall.Backend.OperatorConsole;

/// <summary>
/// The operator's console: the page at /console/ and its data under /console/api/. Without an operator secret
/// none of it is mapped, so every console address answers 404 like any unknown one.
/// </summary>
internal sealed class ConsoleEndpoints : IEndpointGroup
{
    public const string PagePath = "/console/";
    public const string ApiPath = "/console/api";

    public void AddServices(IServiceCollection services, BackendOptions options)
    {
        if (options.OperatorSecret is not { } secret)
            return;
        services.AddSingleton(new OperatorSecret(secret));
        services.AddSingleton<ConsoleSessions>();
        services.AddSingleton<SignInLimiter>();
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        // GetService returns null for an unregistered type, where GetRequiredService would throw.
        if (endpoints.ServiceProvider.GetService<OperatorSecret>() is null)
            return;
        // The page and the sign-in route are mapped outside the group, so ConsoleGuard's filter
        // does not run for them; a route that needs the filter must be added to the group below.
        ConsolePage.Map(endpoints);
        SessionApi.MapSignIn(endpoints);
        var api = endpoints.MapGroup(ApiPath).AddEndpointFilter(ConsoleGuard.Filter);
        SessionApi.Map(api);
        RemoteConfigApi.Map(api);
        ExperimentsApi.Map(api);
        EventsApi.Map(api);
        LeaderboardApi.Map(api);
    }

    /// <summary>
    /// Answers 400 like Refuse, but with a message per field.
    /// </summary>
    public static IResult Problems(string error, IReadOnlyDictionary<string, string> fields) =>
        TypedResults.Json(new ProblemsResponse(error, fields), ConsoleJsonContext.Default.ProblemsResponse, statusCode: StatusCodes.Status400BadRequest);

    public static IResult Refuse(string error) => JsonBody.Reject(StatusCodes.Status400BadRequest, error);
}
