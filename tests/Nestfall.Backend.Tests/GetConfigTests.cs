using System.Text.Json.Nodes;
using Nestfall.Backend.AbTesting;
using Nestfall.Backend.Storage;

namespace Nestfall.Backend.Tests;

public sealed class GetConfigTests
{
    [Fact]
    public async Task Answer_carries_the_defaults_overridden_by_the_variant_and_echoes_the_campaign()
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants);
        var fastDevice = DeviceIn(Experiments.TwoVariants, "fast");

        var answer = await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body(fastDevice, """{"summer": true}"""));

        Assert.Equal("speed_test", (string?)answer["runningAbTesting"]);
        Assert.Equal(["speed", "mode"], answer["abTestingFields"]!.AsArray().Select(node => (string)node!));
        Assert.Equal(1.5, (double)answer["configs"]!["speed"]!);
        Assert.Equal("hard", (string?)answer["configs"]!["mode"]);
        Assert.Equal(3, (int)answer["configs"]!["lives"]!);
        Assert.True((bool)answer["campaignMeta"]!["summer"]!);
    }

    [Fact]
    public async Task Without_an_enabled_test_the_answer_is_the_defaults_and_no_test()
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.NoEnabledTest);

        var answer = await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body("device-1"));

        Assert.Null(answer["runningAbTesting"]);
        Assert.Empty(answer["abTestingFields"]!.AsArray());
        Assert.Equal(1.0, (double)answer["configs"]!["speed"]!);
    }

    [Fact]
    public async Task A_player_keeps_its_variant_across_requests_and_restarts_even_when_the_weights_change()
    {
        var folder = Directory.CreateTempSubdirectory("nestfall-backend-").FullName;
        var before = Experiments.Weighted(50, 50);
        var after = Experiments.Weighted(1, 1_000_000);
        var deviceId = DeviceIn(before, "control", mustDifferIn: after);

        var first = await RunningBackend.StartAsync(before, folder);
        var speeds = new List<string>();
        for (var request = 0; request < 3; request++)
        {
            speeds.Add(await ConfigRequests.VariantSpeedAsync(first.Client, deviceId));
        }
        await first.StopAsync();
        await using var second = await RunningBackend.StartAsync(after, folder);
        speeds.Add(await ConfigRequests.VariantSpeedAsync(second.Client, deviceId));

        Assert.All(speeds, speed => Assert.Equal("1.0", speed));
        Assert.Equal("1.5", await ConfigRequests.VariantSpeedAsync(second.Client, "a-new-player-" + deviceId));
    }

    [Fact]
    public async Task The_players_properties_are_stored_verbatim_even_when_they_look_like_sql()
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants);
        const string hostileId = "x'); DROP TABLE players; --";

        await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body(hostileId));
        await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body("second-player"));

        var store = new PlayerStore(new BackendDatabase(backend.DatabasePath));
        var stored = JsonNode.Parse(store.FindProperties(hostileId)!)!;
        Assert.Equal(hostileId, (string?)stored["deviceId"]);
        Assert.Equal(4, (int)stored["level"]!);
        Assert.NotNull(store.FindProperties("second-player"));
    }

    [Fact]
    public void Variants_are_spread_by_weight_and_stable_per_device()
    {
        var test = Catalog(Experiments.Weighted(25, 75)).RunningTest!;
        var ids = Enumerable.Range(0, 4000).Select(index => $"device-{index}").ToList();

        var fastShare = ids.Count(id => VariantAssigner.Pick(test, id).Name == "fast") / (double)ids.Count;

        Assert.InRange(fastShare, 0.70, 0.80);
        Assert.All(ids.Take(50), id => Assert.Equal(VariantAssigner.Pick(test, id), VariantAssigner.Pick(test, id)));
    }

    private static ExperimentCatalog Catalog(string json)
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, json);
        try
        {
            return ExperimentCatalog.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>A device id that gets <paramref name="variant"/> (and, if given, another variant under the second file).</summary>
    private static string DeviceIn(string experiments, string variant, string? mustDifferIn = null)
    {
        var test = Catalog(experiments).RunningTest!;
        var other = mustDifferIn is null ? null : Catalog(mustDifferIn).RunningTest!;
        return Enumerable.Range(0, 10_000).Select(index => $"device-{index}").First(id =>
            VariantAssigner.Pick(test, id).Name == variant && (other is null || VariantAssigner.Pick(other, id).Name != variant));
    }
}
