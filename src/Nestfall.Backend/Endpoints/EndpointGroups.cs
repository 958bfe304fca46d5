namespace Nestfall.Backend.Endpoints;

/// <summary>Every endpoint group the backend serves; a new group is one file and one line here.</summary>
internal static class EndpointGroups
{
    public static readonly IEndpointGroup[] All =
    [
        new HealthEndpoints(),
        new AbTestingEndpoints(),
        new LogCollectorEndpoints(),
        new RemoteConfigEndpoints(),
        new LeaderboardEndpoints(),
        new OperatorConsole.ConsoleEndpoints(),
    ];
}
