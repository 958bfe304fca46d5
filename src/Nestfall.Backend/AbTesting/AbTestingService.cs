/*
 * Answers get-config requests from entry sets that are merged once, in the constructor.
 * AnswerAsync first checks the request, then picks a variant from the device id, then hands the
 * visit to the player store, which returns the variant that counts: one stored earlier or the new
 * pick. That name selects the merged set to send. The merged dictionaries are shared by all
 * requests, so nothing may change them after construction.
 */
using System.Text.Json;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.OperatorConsole.Experiments;

namespace Nestfall.Backend.AbTesting;

/// <summary>Builds a player's configuration: the defaults, overridden by the player's variant of the running test.</summary>
internal sealed class AbTestingService
{
    private const int MaxDeviceIdLength = 128;
    private const int MaxPackageNameLength = 256;

    private readonly IPlayerStore players;
    private readonly ExperimentWeights weights;
    private readonly TimeProvider clock;
    private readonly CatalogTest? test;
    private readonly Dictionary<string, JsonElement> defaults;
    private readonly Dictionary<string, Dictionary<string, JsonElement>> configsByVariant = new(StringComparer.Ordinal);

    /// <summary>Every answer's entries are worked out here, once: a request only picks which set it gets.</summary>
    public AbTestingService(ExperimentCatalog catalog, IPlayerStore players, ExperimentWeights weights, TimeProvider clock)
    {
        this.players = players;
        this.weights = weights;
        this.clock = clock;
        test = catalog.RunningTest;
        defaults = new Dictionary<string, JsonElement>(catalog.Defaults);
        foreach (var variant in test?.Variants ?? [])
        {
            // Each variant starts from its own copy of the defaults, so one variant's overrides
            // cannot reach another. Defaults {a:1, b:2} with a variant {b:3} give {a:1, b:3}; a
            // name the defaults lack is added.
            var configs = new Dictionary<string, JsonElement>(defaults);
            foreach (var (name, value) in variant.Configs)
            {
                configs[name] = value;
            }
            configsByVariant[variant.Name] = configs;
        }
    }

    /// <exception cref="RequestRejectedException">The request lacks a usable device id or package name.</exception>
    public async Task<GetConfigResponse> AnswerAsync(GetConfigRequest request, CancellationToken cancellation)
    {
        var properties = request.Properties ?? [];
        var deviceId = RequireDeviceId(properties);
        var packageName = request.PackageName ?? string.Empty;
        if (packageName.Length > MaxPackageNameLength)
        {
            throw new RequestRejectedException("packageName is too long");
        }
        if (StoredText.HoldsNul(packageName))
        {
            throw new RequestRejectedException(StoredText.NulProblem("packageName"));
        }
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var propertiesJson = JsonSerializer.Serialize(properties, BackendJsonContext.Default.DictionaryStringJsonElement);
        // The pick is made for returning devices too, because only the store knows whether one is
        // already stored. It is null exactly when the test is, as PlayerVisit requires. With
        // weights 1 and 3 the hash is taken modulo 4: 0 gives the first variant, 1 to 3 the
        // second.
        var pick = test is null ? null : VariantAssigner.Pick(await weights.ForNewDevicesAsync(test, cancellation).ConfigureAwait(false), deviceId);
        // Runs even without a test, since the visit also carries the player's properties. The
        // checks above come first so that a rejected request stores nothing.
        var variantName = await players.RecordVisitAsync(new PlayerVisit(deviceId, packageName, propertiesJson, now, test, pick), cancellation)
            .ConfigureAwait(false);
        // The lookup by variant name throws for a name outside the running test, so the store must
        // return only names that test still has.
        return new GetConfigResponse
        {
            RunningAbTesting = test?.Name,
            AbTestingFields = test is null ? [] : [.. test.Fields],
            CampaignMeta = request.CampaignMeta ?? [],
            Configs = variantName is null ? defaults : configsByVariant[variantName],
        };
    }

    private static string RequireDeviceId(Dictionary<string, JsonElement> properties)
    {
        // The kind is tested before GetString, which throws on a number or an object; a JSON null
        // is rejected here as well.
        if (!properties.TryGetValue("deviceId", out var value) || value.ValueKind != JsonValueKind.String)
        {
            throw new RequestRejectedException("properties.deviceId must be a string");
        }
        var deviceId = value.GetString()!;
        // Length counts UTF-16 units: 128 pass, 129 are refused.
        if (deviceId.Length is 0 or > MaxDeviceIdLength)
        {
            throw new RequestRejectedException($"properties.deviceId must have 1 to {MaxDeviceIdLength} characters");
        }
        if (StoredText.HoldsNul(deviceId))
        {
            throw new RequestRejectedException(StoredText.NulProblem("properties.deviceId"));
        }
        return deviceId;
    }
}
