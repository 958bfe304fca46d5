/*
 * Fills the service container with one database singleton and the three stores that work on it. A
 * non-null PostgreSQL connection string selects that set and returns early; otherwise the SQLite
 * set is registered.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Nestfall.Backend.AbTesting;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.LogCollector;
using Nestfall.Backend.Leaderboard;

namespace Nestfall.Backend.Storage;

/// <summary>Chooses where the backend keeps its data: the SQLite file, or PostgreSQL when a connection string is given.</summary>
internal static class BackendStores
{
    public static void Add(IServiceCollection services, BackendOptions options)
    {
        // Runs ahead of the branch, because the early return below would otherwise skip it for
        // PostgreSQL.
        OperatorConsole.Storage.ConsoleStores.Add(services, options);
        if (options.PostgresConnectionString is { } connectionString)
        {
            // Built by a factory, so the connection and schema work wait until something first
            // resolves it, and the container disposes it at shutdown.
            services.AddSingleton(_ => new PostgresDatabase(connectionString));
            services.AddSingleton<IPlayerStore, PostgresPlayerStore>();
            services.AddSingleton<ILogStore, PostgresLogStore>();
            services.AddSingleton<IScoreStore, PostgresScoreStore>();
            return;
        }
        services.AddSingleton(provider => new BackendDatabase(options.DatabasePath, provider.GetRequiredService<ILogger<BackendDatabase>>()));
        services.AddSingleton<IPlayerStore, SqlitePlayerStore>();
        services.AddSingleton<ILogStore, SqliteLogStore>();
        services.AddSingleton<IScoreStore, SqliteScoreStore>();
    }
}
