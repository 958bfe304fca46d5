/*
 * Sends the game's publisher messages to a real backend running in the test process, then asks
 * that backend over HTTP what it received. InitializeAsync starts the backend on files in a
 * temporary folder and points the SDK's static file path, gateway address and device info at it;
 * DisposeAsync puts the static state back. The tests log something, call FlushQueue and read the
 * event-log-v2 answers. Because the SDK state is static and outlives a test instance, setup must
 * finish before anything is logged.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Nestfall.Backend.Hosting;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Platform;
using Nestfall.Game.Ads;
using Nestfall.Game.Analytics;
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
        // The log queries are switched on because the tests read their results back through the
        // event-log-v2 addresses.
        backend = await BackendHost.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            ExperimentsPath = experiments,
            ServeLogQueries = true,
        });
        ZFile.SetPersistentDataPath(folder);
        // The gateway address is known only once the backend has started, so this cannot move
        // above StartAsync.
        ZelkorSettings.Current = new ZelkorSettings { GatewayBaseAddress = backend.BaseAddress.ToString() };
        ZDeviceInfoRepo.Init(ZDeviceFacts.FromProcess());
    }

    public async Task DisposeAsync()
    {
        // These statics would otherwise carry a stopped backend's address, or one test's
        // advertising id, into the next test.
        ZelkorSettings.Current = new ZelkorSettings();
        ZDeviceInfoRepo.AdvertisingId = string.Empty;
        ZFile.SetPersistentDataPath(null);
        // The backend stops before the pools are cleared, and the folder goes last: a pooled
        // SQLite connection keeps backend.db open, and some platforms refuse to delete an open
        // file.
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
        // Four calls are expected to give five messages (1 + 2 + 1 + 1), so calls and messages do
        // not match one to one. The comparison also covers the order of the entries.
        Assert.Equal(
            [("z_sdk_level_data", 1L), ("z_sdk_property_data", 2L), ("z_sdk_resource_data", 1L), ("z_sdk_session_data", 1L)],
            counts.Select(entry => (entry.Key, (long)entry.Value!)));
        Assert.Equal(0, LogSendService.Instance.WaitingCount);
    }

    [Fact]
    public async Task A_paid_ad_goes_out_with_the_queue_and_the_banner_sums_as_one_batch_of_their_own()
    {
        var log = new ZelkorPublisherLog();

        log.AdPaid(PublisherAdType.Reward, "revive", "exact", "", 0.014, "Mintegral", "Max");
        LogSendService.Instance.FlushQueue();
        // No flush follows this call, so the two banner sums must be delivered by
        // SendBannerRevenue itself. With the paid ad flushed before it, that makes the three
        // messages expected below.
        log.SendBannerRevenue([
            new BannerRevenue(new BannerKey("in_game", "exact", "", "Pangle", "Max"), new BannerValue(0.003, null)),
            new BannerRevenue(new BannerKey("in_game", "estimated", "", "AppLovin", "Max"), new BannerValue(0.001, 0.5)),
        ]);

        using var client = new HttpClient { BaseAddress = backend.BaseAddress };
        var counts = (await client.GetFromJsonAsync<JsonObject>("event-log-v2/counts"))!["counts"]!.AsObject();
        Assert.Equal([("z_sdk_ads_data", 3L)], counts.Select(entry => (entry.Key, (long)entry.Value!)));
        Assert.Equal(0, LogSendService.Instance.WaitingCount);
    }

    [Fact]
    public async Task The_platform_advertising_id_is_stored_added_to_the_player_properties_and_carried_by_the_messages()
    {
        const string id = "38400000-8cf0-11bd-b23e-10b96e40000d";
        var platform = new HeadlessPlatformServices(new EngineLog(), new AppInfo { PersistentDataPath = folder }) { AdvertisingId = id };
        var step = new ZelkorAdvertisingIdStep(new ZelkorAdvertisingId(platform, new ZelkorPublisherData()));

        // No engine runs here to step the routine, so it is driven by hand and has finished before
        // the message is sent.
        RunToEnd(step.Init());
        new ZPropertyLog("unlocked_number", "3", 0, 0).Send();
        LogSendService.Instance.FlushQueue();

        Assert.Equal(id, ZDataPool.Instance.GetOrDefault(ZelkorAdvertisingId.ZELKOR_ADVERTISING_ID, string.Empty));
        Assert.Equal(id, ZPlayerInfoRepo.SelfDefine.Properties[ZelkorAdvertisingId.PlayerPropertyName].GetString());
        using var client = new HttpClient { BaseAddress = backend.BaseAddress };
        // The message's data is itself JSON held in a string, hence the second parse. The field is
        // found by the start of its name, so a longer key such as one with a suffix also matches.
        var answer = await client.GetFromJsonAsync<JsonObject>($"event-log-v2/devices/{ZDeviceInfoRepo.DeviceId}?limit=1");
        var data = JsonNode.Parse((string)answer!["messages"]!.AsArray()[0]!["data"]!)!.AsObject();
        Assert.Contains(data, field => field.Key.StartsWith("advertisingId", StringComparison.Ordinal) && (string?)field.Value == id);
    }

    /// <summary>Steps a routine and the routines it yields, as the SDK's start-up does.</summary>
    private static void RunToEnd(System.Collections.IEnumerator routine)
    {
        // A nested routine runs to its end before the outer one moves on. Other yielded values are
        // ignored, so a yielded wait takes no time.
        while (routine.MoveNext())
        {
            if (routine.Current is System.Collections.IEnumerator nested)
                RunToEnd(nested);
        }
    }
}
