using Nestfall.Backend.Hosting;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Tests.Support;

/// <summary>The project's backend on a free loopback port, with its own database and experiments file.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public const string ExperimentsJson = """
        {
          "configs": { "speed": 1.0, "mode": "easy", "enabled": true },
          "tests": [
            {
              "name": "speed_test",
              "variants": [ { "name": "only", "weight": 1, "configs": { "speed": 1.5, "mode": "hard" } } ]
            }
          ]
        }
        """;

    private string folder = string.Empty;

    public BackendHost Host { get; private set; } = null!;

    public Uri BaseAddress => Host.BaseAddress;

    public ZelkorSettings Settings => new()
    {
        GatewayBaseAddress = BaseAddress.ToString(),
        ReachabilityProbe = new ReachabilityProbeSettings { PersianSite = "/health", ChineseSite = "/health", DefaultSite = "/health" },
    };

    public async Task InitializeAsync()
    {
        folder = Directory.CreateTempSubdirectory("zelkor-backend-").FullName;
        var experiments = Path.Combine(folder, "experiments.json");
        await File.WriteAllTextAsync(experiments, ExperimentsJson);
        Host = await BackendHost.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            ExperimentsPath = experiments,
        });
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
