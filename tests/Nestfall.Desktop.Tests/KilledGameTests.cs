using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Nestfall.Backend.Hosting;

namespace Nestfall.Desktop.Tests;

/// <summary>The desktop program killed outright, with no stop notice, and started again on the same data folder.</summary>
public sealed class KilledGameTests : IAsyncLifetime
{
    private const string RetentionEvent = "z_sdk_retention_data";
    private const string UnsentKey = "Request_Queue";
    private const string DeviceIdKey = "ZDeviceInfoRepo_Device_Id";

    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-killed-").FullName;
    private BackendHost? backend;

    private string DataFolder => Path.Combine(folder, "data");

    private string SdkPoolFile => Path.Combine(DataFolder, "data", "Sdk", "Data.txt");

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (backend is not null)
            await backend.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The first run has no collector to reach, so its retention message can only survive on disk; it is killed as
    /// soon as the SDK's file shows it, about a second after it was queued. The next run, with the collector up,
    /// must deliver that message, and must not count itself a new day's first run and queue another.
    /// </summary>
    [XvfbFact]
    public async Task A_game_killed_a_second_after_queuing_a_message_sends_it_once_in_its_next_run()
    {
        string queuedUuid;
        string deviceId;
        using (var first = RunningDesktop.Start("--data", DataFolder, "--backend", ClosedAddress(), "--no-ads", "--skip-loading", "--verbose"))
        {
            var unsent = new List<string>();
            first.WaitUntil(() => (unsent = UnsentRetentionUuids()).Count > 0, "queued retention message in the SDK's file");
            first.Signal("KILL");
            first.WaitForExit();
            queuedUuid = Assert.Single(unsent);
            deviceId = JsonNode.Parse(StoredPoolText(DeviceIdKey)!)!.GetValue<string>();
        }

        backend = await StartBackendAsync();
        using var client = new HttpClient { BaseAddress = backend.BaseAddress };
        using (var second = RunningDesktop.Start("--data", DataFolder, "--backend", backend.BaseAddress.ToString(), "--no-ads", "--skip-loading",
                   "--autoplay", "3", "--autoplay-items", "1", "--verbose"))
        {
            // The saved messages go out with the run's first message: the autoplay spends a bomb before its first drop.
            second.WaitUntil(() => StoredRetentionUuids(client, deviceId).Contains(queuedUuid), "killed run's message at the collector");
            second.Signal("TERM");
            Assert.Equal(0, second.WaitForExit());
        }

        Assert.Equal([queuedUuid], StoredRetentionUuids(client, deviceId));
    }

    /// <summary>The uuids of the retention messages that the SDK's file holds unsent; none while there is no file yet.</summary>
    private List<string> UnsentRetentionUuids()
    {
        if (StoredPoolText(UnsentKey) is not { } saved || JsonNode.Parse(saved) is not JsonArray wrappers)
            return [];
        return wrappers
            .Where(wrapper => (string?)wrapper!["event"] == RetentionEvent)
            .Select(wrapper => (string)JsonNode.Parse((string)wrapper!["data"]!)!["uuid"]!)
            .ToList();
    }

    /// <summary>The JSON text of a value in the SDK's data pool file (replaced whole at each write, never torn).</summary>
    private string? StoredPoolText(string key)
    {
        if (!File.Exists(SdkPoolFile))
            return null;
        return (string?)JsonNode.Parse(File.ReadAllText(SdkPoolFile))![key];
    }

    private static List<string> StoredRetentionUuids(HttpClient client, string deviceId)
    {
        var answer = client.GetStringAsync($"event-log-v2/devices/{Uri.EscapeDataString(deviceId)}?limit=500").GetAwaiter().GetResult();
        return JsonNode.Parse(answer)!["messages"]!.AsArray()
            .Where(message => (string?)message!["event"] == RetentionEvent)
            .Select(message => (string)message!["uuid"]!)
            .ToList();
    }

    private async Task<BackendHost> StartBackendAsync()
    {
        var experiments = Path.Combine(folder, "experiments.json");
        await File.WriteAllTextAsync(experiments, """{ "configs": {}, "tests": [] }""");
        return await BackendHost.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            ExperimentsPath = experiments,
            ServeLogQueries = true,
        });
    }

    /// <summary>A loopback address where nothing listens: every request of the first run fails at once.</summary>
    private static string ClosedAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}
