/*
 * Posts config requests to a running backend and checks the merged configs, the variant a player
 * keeps, and the properties stored for it. The tests sit in an abstract class, and xunit runs them
 * once for each concrete class at the end, so a test added here must hold for both stores. Where
 * the answer can't show what was kept, a test takes IPlayerStore from the host's services and
 * reads the properties back.
 */
using System.Text.Json.Nodes;
using Nestfall.Backend.AbTesting;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Tests.Stores;

namespace Nestfall.Backend.Tests;

/// <summary>The gateway's answers and what it keeps, run against each store.</summary>
public abstract class GetConfigTests : StoreTests
{
    [StoreFact]
    public async Task Answer_carries_the_defaults_overridden_by_the_variant_and_echoes_the_campaign()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        // The variant follows from the device id, so an id known to land in "fast" makes the
        // expected values below certain.
        var fastDevice = ExperimentCatalogs.DeviceIn(Experiments.TwoVariants, "fast");

        var answer = await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body(fastDevice, """{"summer": true}"""));

        Assert.Equal("speed_test", (string?)answer["runningAbTesting"]);
        // The comparison is ordered: speed must come before mode.
        Assert.Equal(["speed", "mode"], answer["abTestingFields"]!.AsArray().Select(node => (string)node!));
        Assert.Equal(1.5, (double)answer["configs"]!["speed"]!);
        Assert.Equal("hard", (string?)answer["configs"]!["mode"]);
        // lives is not among the test's fields, so its value shows that a default survives the
        // merge.
        Assert.Equal(3, (int)answer["configs"]!["lives"]!);
        Assert.True((bool)answer["campaignMeta"]!["summer"]!);
    }

    [StoreFact]
    public async Task Without_an_enabled_test_the_answer_is_the_defaults_and_no_test()
    {
        await using var backend = await StartAsync(Experiments.NoEnabledTest);

        var answer = await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body("device-1"));

        Assert.Null(answer["runningAbTesting"]);
        Assert.Empty(answer["abTestingFields"]!.AsArray());
        Assert.Equal(1.0, (double)answer["configs"]!["speed"]!);
    }

    [StoreFact]
    public async Task A_player_keeps_its_variant_across_requests_and_restarts_even_when_the_weights_change()
    {
        var folder = Directory.CreateTempSubdirectory("nestfall-backend-").FullName;
        var before = Experiments.Weighted(50, 50);
        var after = Experiments.Weighted(1, 1_000_000);
        // This id gets control at 50:50 but another variant at 1:1,000,000. A fresh pick after the
        // restart would therefore change its speed, and only a remembered assignment can keep it
        // at 1.0.
        var deviceId = ExperimentCatalogs.DeviceIn(before, "control", mustDifferIn: after);

        var first = await StartAsync(before, folder);
        var speeds = new List<string>();
        for (var request = 0; request < 3; request++)
        {
            speeds.Add(await ConfigRequests.VariantSpeedAsync(first.Client, deviceId));
        }
        // The first backend has to stop before the second starts on the same folder, which carries
        // the stored assignment over.
        await first.StopAsync();
        await using var second = await StartAsync(after, folder);
        speeds.Add(await ConfigRequests.VariantSpeedAsync(second.Client, deviceId));

        Assert.All(speeds, speed => Assert.Equal("1.0", speed));
        // Shows that the new weights are in force: a player without a stored assignment gets the
        // heavy variant, so the old player's 1.0 is not just the old file still being used.
        Assert.Equal("1.5", await ConfigRequests.VariantSpeedAsync(second.Client, "a-new-player-" + deviceId));
    }

    [StoreFact]
    public async Task The_players_properties_are_stored_verbatim_even_when_they_look_like_sql()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        const string hostileId = "x'); DROP TABLE players; --";

        await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body(hostileId));
        // A second write after the hostile id shows that the players table is still there and
        // usable.
        await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body("second-player"));

        var store = backend.Host.Services.GetRequiredService<IPlayerStore>();
        var stored = JsonNode.Parse((await store.FindPropertiesAsync(hostileId, default))!)!;
        Assert.Equal(hostileId, (string?)stored["deviceId"]);
        Assert.Equal(4, (int)stored["level"]!);
        Assert.NotNull(await store.FindPropertiesAsync("second-player", default));
    }

    [StoreFact]
    public async Task A_nul_character_in_a_stored_field_is_refused_with_400_and_the_properties_keep_theirs()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        // The first body gets its NUL through the device id, the second as a JSON escape in the
        // package name. The Replace relies on the exact text in ConfigRequests.Body; if that text
        // changed, the body would go out without a NUL and the 400 would not come.
        string[] refused =
        [
            ConfigRequests.Body("device\0nul"),
            ConfigRequests.Body("packaged").Replace("com.nestfall.game", "com.nest\\u0000fall"),
        ];

        foreach (var body in refused)
        {
            using var response = await backend.Client.PostAsync(ConfigRequests.Path, new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
            // Assert.True with a message is used so that a failure names the body that got
            // through.
            Assert.True(response.StatusCode == System.Net.HttpStatusCode.BadRequest, $"{body}: {response.StatusCode}");
            Assert.Contains("must not hold the character", await response.Content.ReadAsStringAsync());
        }
        // Properties are kept as JSON text, where the character stays escaped.
        await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body("clean-device").Replace("\"level\": 4", "\"note\": \"a\\u0000b\""));

        var stored = await backend.Host.Services.GetRequiredService<IPlayerStore>().FindPropertiesAsync("clean-device", default);
        // Parsing turns the stored escape back into a real NUL. A note that is present also proves
        // that the Replace on "level": 4 found its text.
        Assert.Equal("a\0b", (string?)JsonNode.Parse(stored!)!["note"]);
    }
}

public sealed class SqliteGetConfigTests : GetConfigTests;

public sealed class PostgresGetConfigTests : GetConfigTests, IPostgresTests;
