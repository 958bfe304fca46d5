/*
 * Captures the stored configuration state and the player's facts, posts them to the gateway as
 * JSON and returns the parsed answer. The constructor does the reading from the repositories, so
 * Connect sends the values as they stood at construction unless a setter changed them since.
 * ZConfigInit.UpdateFromWeb builds a request, calls Connect while holding ZelkorConfig.Locker and
 * hands the answer to ZelkorConfig.ApplyUpdate. The test name and campaign flags stored there go
 * out again with the next request.
 */
using System.Text.Json.Serialization;

namespace Zelkor.Sdk.Core;

/// <summary>What the SDK tells the gateway: the current configuration state and the player's facts.</summary>
public sealed class ConfigRequest
{
    public const string GetConfigPath = "/kapigateway/abtestingservice/sdk-request/get-config";

    /// <summary>Builds a snapshot of the current state.</summary>
    public ConfigRequest()
    {
        RunningAbTesting = ZConfigRepo.RunningAbTesting;
        PackageName = ZDeviceInfoRepo.PackageName;
        AbTestingConfigs = new Dictionary<string, object?>();
        foreach (var (name, value) in ZConfigRepo.TestingConfigs)
        {
            AbTestingConfigs[name] = value;
        }
        // Copied, so that editing this request's map leaves the stored answer alone.
        CampaignMeta = new Dictionary<string, bool>(ZConfigRepo.CampaignMeta);
        Properties = PlayerProperties();
    }

    [JsonPropertyName("runningAbTesting")]
    public string? RunningAbTesting { get; set; }

    [JsonPropertyName("packageName")]
    public string PackageName { get; set; }

    [JsonPropertyName("abTestingConfigs")]
    public Dictionary<string, object?> AbTestingConfigs { get; set; }

    [JsonPropertyName("campaignMeta")]
    public Dictionary<string, bool> CampaignMeta { get; set; }

    [JsonPropertyName("properties")]
    public Dictionary<string, object?> Properties { get; set; }

    /// <summary>The gateway address, from the SDK settings; null when they name no gateway.</summary>
    [JsonIgnore]
    public static Uri? ServerURL => ZelkorSettings.Current.TryResolve(GetConfigPath, out var address) ? address : null;

    /// <summary>Posts this request to the gateway on the calling thread.</summary>
    /// <exception cref="ZSdkException">The request failed or the answer was not a configuration.</exception>
    public ConfigResponse Connect()
    {
        var request = new HttpRequest
        {
            RequestType = HttpMethod.Post,
            URL = ServerURL,
            JsonBody = JsonUtil.ToJson(this),
        };
        var text = request.InvokeAndGet();
        // Checked before the text is parsed, so a failed call is reported with its own cause and
        // not as a malformed answer.
        if (request.Exception is not null)
        {
            throw new ZSdkException($"Configuration request failed: {request.Exception.Message}", request.Exception);
        }
        // Three answers are refused: text that does not parse, a bare JSON null, and a list of
        // test fields that contains a null name.
        if (!JsonUtil.TryFromJson<ConfigResponse>(text, out var response) || response is null || !response.IsWellFormed)
        {
            throw new ZSdkException("Configuration answer is not a configuration.");
        }
        return response;
    }

    private static Dictionary<string, object?> PlayerProperties()
    {
        var now = ZTime.CurrentTimeMillis();
        // Read once, so the firstLogin and retentionDay sent together rest on the same value.
        var firstLogin = ZPlayerInfoRepo.FirstLogInMillis;
        // The retentionDay entry subtracts day numbers, not elapsed hours: a first login on day
        // 100 gives 0 for the rest of that day and 3 on day 103.
        var properties = new Dictionary<string, object?>
        {
            ["platform"] = ZDeviceInfoRepo.Platform,
            ["appversion"] = ZDeviceInfoRepo.AppVersion,
            ["deviceId"] = ZDeviceInfoRepo.DeviceId,
            ["deviceName"] = ZDeviceInfoRepo.DeviceName,
            ["deviceOs"] = ZDeviceInfoRepo.DeviceOs,
            ["firstLogin"] = firstLogin,
            ["installVersion"] = ZPlayerInfoRepo.InstallVersion,
            ["accountId"] = ZPlayerInfoRepo.AccountID,
            ["level"] = ZPlayerInfoRepo.MaxPassedLevel,
            ["adLtv"] = ZPlayerInfoRepo.Ad.AdLtv,
            ["interAdCount"] = ZPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial),
            ["rewardAdCount"] = ZPlayerInfoRepo.Ad.AdCountOf(AdType.Reward),
            ["retentionDay"] = ZTime.DateSinceEpoch(now) - ZTime.DateSinceEpoch(firstLogin),
        };
        // Runs after the built-in entries, so a self-defined property with the same key, such as
        // "level", replaces the built-in value.
        foreach (var (key, value) in ZPlayerInfoRepo.SelfDefine.Properties)
        {
            properties[key] = value;
        }
        return properties;
    }
}
