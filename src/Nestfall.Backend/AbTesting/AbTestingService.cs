using System.Text.Json;
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.AbTesting;

/// <summary>Builds a player's configuration: the defaults, overridden by the player's variant of the running test.</summary>
internal sealed class AbTestingService
{
    private const int MaxDeviceIdLength = 128;
    private const int MaxPackageNameLength = 256;

    private readonly ExperimentCatalog catalog;
    private readonly PlayerStore players;
    private readonly TimeProvider clock;

    public AbTestingService(ExperimentCatalog catalog, PlayerStore players, TimeProvider clock)
    {
        this.catalog = catalog;
        this.players = players;
        this.clock = clock;
    }

    /// <exception cref="RequestRejectedException">The request lacks a usable device id or package name.</exception>
    public GetConfigResponse Answer(GetConfigRequest request)
    {
        var properties = request.Properties ?? [];
        var deviceId = RequireDeviceId(properties);
        var packageName = request.PackageName ?? string.Empty;
        if (packageName.Length > MaxPackageNameLength)
        {
            throw new RequestRejectedException("packageName is too long");
        }
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        players.SaveProperties(deviceId, packageName, JsonSerializer.Serialize(properties, BackendJsonContext.Default.DictionaryStringJsonElement), now);

        var configs = new Dictionary<string, JsonElement>(catalog.Defaults);
        var test = catalog.RunningTest;
        if (test is null)
        {
            return Response(null, [], configs, request);
        }
        var variantName = players.KeepOrAssign(deviceId, test, VariantAssigner.Pick(test, deviceId), now);
        foreach (var (name, value) in test.Find(variantName)!.Configs)
        {
            configs[name] = value;
        }
        return Response(test.Name, [.. test.Fields], configs, request);
    }

    private static GetConfigResponse Response(string? testName, List<string> fields, Dictionary<string, JsonElement> configs, GetConfigRequest request)
    {
        return new GetConfigResponse
        {
            RunningAbTesting = testName,
            AbTestingFields = fields,
            CampaignMeta = request.CampaignMeta ?? [],
            Configs = configs,
        };
    }

    private static string RequireDeviceId(Dictionary<string, JsonElement> properties)
    {
        if (!properties.TryGetValue("deviceId", out var value) || value.ValueKind != JsonValueKind.String)
        {
            throw new RequestRejectedException("properties.deviceId must be a string");
        }
        var deviceId = value.GetString()!;
        if (deviceId.Length is 0 or > MaxDeviceIdLength)
        {
            throw new RequestRejectedException($"properties.deviceId must have 1 to {MaxDeviceIdLength} characters");
        }
        return deviceId;
    }
}
