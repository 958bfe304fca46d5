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

    public string RemoteConfigPath => Path.Combine(Folder, "remote_config.json");

    /// <summary>
    /// Starts a backend; <paramref name="remoteConfigJson"/> null leaves its remote-config file missing, and
    /// <paramref name="postgres"/> keeps its data on that server instead of the folder's SQLite file.
    /// </summary>
    public static async Task<RunningBackend> StartAsync(string experimentsJson, string? folder = null, bool serveLogQueries = true,
        string? remoteConfigJson = """{ "values": {} }""", string? postgres = null, Func<BackendOptions, BackendOptions>? adjust = null)
    {
        folder ??= Directory.CreateTempSubdirectory("nestfall-backend-").FullName;
        var experimentsPath = Path.Combine(folder, "experiments.json");
        await File.WriteAllTextAsync(experimentsPath, experimentsJson);
        var remoteConfigPath = Path.Combine(folder, "remote_config.json");
        if (remoteConfigJson is not null)
            await File.WriteAllTextAsync(remoteConfigPath, remoteConfigJson);
        var options = new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            ExperimentsPath = experimentsPath,
            RemoteConfigPath = remoteConfigPath,
            ServeLogQueries = serveLogQueries,
            PostgresConnectionString = postgres,
        };
        var host = await BackendHost.StartAsync(adjust is null ? options : adjust(options));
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
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}
