using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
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
        await File.WriteAllTextAsync(Path.Combine(folder, "experiments.json"), ExperimentsJson);
        Host = await StartHostAsync();
    }

    /// <summary>Stops the backend and starts it again on the same database (on a new port).</summary>
    public async Task StopAsync() => await Host.DisposeAsync();

    public async Task RestartAsync() => Host = await StartHostAsync();

    /// <summary>The uuids the collector keeps for one event, one row each (repeats included, were there any).</summary>
    public List<string> StoredUuids(string eventName) => Column("uuid", eventName);

    /// <summary>The message texts the collector keeps for one event, oldest first.</summary>
    public List<JsonObject> StoredMessages(string eventName) =>
        Column("data", eventName).ConvertAll(text => JsonNode.Parse(text)!.AsObject());

    private List<string> Column(string fixedColumn, string eventName)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "backend.db")}");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT {fixedColumn} FROM event_logs WHERE event = $event ORDER BY id;";
        command.Parameters.AddWithValue("$event", eventName);
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.GetString(0));
        }
        return values;
    }

    private Task<BackendHost> StartHostAsync()
    {
        return BackendHost.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            ExperimentsPath = Path.Combine(folder, "experiments.json"),
        });
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
