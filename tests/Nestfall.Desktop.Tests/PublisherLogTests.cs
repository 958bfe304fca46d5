using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Nestfall.Backend.Hosting;
using Nestfall.Game.Board;
using Zelkor.Sdk.Analytics;
using Zelkor.Sdk.Core;

namespace Nestfall.Desktop.Tests;

public sealed class PublisherLogTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-publisher-").FullName;
    private BackendHost backend = null!;

    public async Task InitializeAsync()
    {
        var experiments = Path.Combine(folder, "experiments.json");
        await File.WriteAllTextAsync(experiments, """{ "configs": {}, "tests": [] }""");
        backend = await BackendHost.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            ExperimentsPath = experiments,
            ServeLogQueries = true,
        });
        ZFile.SetPersistentDataPath(folder);
        ZelkorSettings.Current = new ZelkorSettings { GatewayBaseAddress = backend.BaseAddress.ToString() };
        ZDeviceInfoRepo.Init(ZDeviceFacts.FromProcess());
    }

    public async Task DisposeAsync()
    {
        ZelkorSettings.Current = new ZelkorSettings();
        ZFile.SetPersistentDataPath(null);
        await backend.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_game_reaches_the_collector_as_the_publisher_messages_it_stands_for()
    {
        var log = new ZelkorPublisherLog();

        log.GameStarted();
        log.NumberUnlocked(3);
        log.ItemStockChanged(ItemType.Bomb, -1);
        log.GameLost(420);
        LogSendService.Instance.FlushQueue();

        using var client = new HttpClient { BaseAddress = backend.BaseAddress };
        var counts = (await client.GetFromJsonAsync<JsonObject>("event-log-v2/counts"))!["counts"]!.AsObject();
        Assert.Equal(
            [("z_sdk_level_data", 1L), ("z_sdk_property_data", 2L), ("z_sdk_resource_data", 1L), ("z_sdk_session_data", 1L)],
            counts.Select(entry => (entry.Key, (long)entry.Value!)));
        Assert.Equal(0, LogSendService.Instance.WaitingCount);
    }
}
