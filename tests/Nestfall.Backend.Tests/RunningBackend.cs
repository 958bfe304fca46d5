using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.Tests;

/// <summary>A backend on a free loopback port with its own database and experiments file, removed on dispose.</summary>
internal sealed class RunningBackend : IAsyncDisposable
{
    private RunningBackend(BackendHost host, string folder, HttpClient client)
    {
        Host = host;
        Folder = folder;
        Client = client;
    }

    public BackendHost Host { get; }

    public string Folder { get; }

    public HttpClient Client { get; }

    public string DatabasePath => Path.Combine(Folder, "backend.db");

    public static async Task<RunningBackend> StartAsync(string experimentsJson, string? folder = null, bool serveLogQueries = true)
    {
        folder ??= Directory.CreateTempSubdirectory("nestfall-backend-").FullName;
        var experimentsPath = Path.Combine(folder, "experiments.json");
        await File.WriteAllTextAsync(experimentsPath, experimentsJson);
        var host = await BackendHost.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            ExperimentsPath = experimentsPath,
            ServeLogQueries = serveLogQueries,
        });
        return new RunningBackend(host, folder, new HttpClient { BaseAddress = host.BaseAddress });
    }

    /// <summary>Stops the server but keeps its folder, so a new one can start on the same database.</summary>
    public async Task StopAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }
}
