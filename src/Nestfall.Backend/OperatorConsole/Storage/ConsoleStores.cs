using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.OperatorConsole.Events;
using Nestfall.Backend.OperatorConsole.Experiments;
using Nestfall.Backend.OperatorConsole.Leaderboard;
using Nestfall.Backend.OperatorConsole.RemoteConfig;

namespace Nestfall.Backend.OperatorConsole.Storage;

/// <summary>
/// The console's stores, on the store the backend keeps its data in. They are there even with the console off:
/// the game's remote values and variant weights are read through them.
/// </summary>
internal static class ConsoleStores
{
    public static void Add(IServiceCollection services, BackendOptions options)
    {
        if (options.PostgresConnectionString is not null)
            services.AddSingleton<ConsoleDatabase, PostgresConsoleDatabase>();
        else
            services.AddSingleton<ConsoleDatabase, SqliteConsoleDatabase>();
        services.AddSingleton<IRemoteConfigVersions, RemoteConfigVersionStore>();
        services.AddSingleton<IExperimentWeightsStore, ExperimentWeightsStore>();
        services.AddSingleton<ILeaderboardModeration, LeaderboardModerationStore>();
        services.AddSingleton<IEventStats, EventStatsStore>();
        services.AddSingleton<ExperimentWeights>();
    }
}
