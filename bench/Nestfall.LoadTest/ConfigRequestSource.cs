using System.Text;

namespace Nestfall.LoadTest;

/// <summary>
/// Get-config bodies as the SDK sends them: from a new device each time, or from one of the returning players the
/// seeder stored (picked at random).
/// </summary>
internal sealed class ConfigRequestSource(int returningPlayers) : IRequestSource
{
    private long newPlayers;

    public int ItemsPerRequest => 1;

    public string ItemName => returningPlayers == 0 ? "configs to new players" : "configs to returning players";

    public HttpRequestMessage Next(Uri backend)
    {
        var deviceId = returningPlayers == 0
            ? $"load-new-{Guid.NewGuid():N}-{Interlocked.Increment(ref newPlayers)}"
            : LoadSeeder.PlayerId(Random.Shared.Next(returningPlayers));
        return Visit(backend, deviceId);
    }

    /// <summary>The get-config request of one device, as the SDK sends it at start.</summary>
    public static HttpRequestMessage Visit(Uri backend, string deviceId)
    {
        return JsonPost.To(new Uri(backend, "kapigateway/abtestingservice/sdk-request/get-config"), Encoding.UTF8.GetBytes($$"""
            {"runningAbTesting":null,"packageName":"com.nestfall.game","abTestingConfigs":{},"campaignMeta":{},
             "properties":{"platform":"android","deviceId":"{{deviceId}}","level":12,"appVersion":"1.0.0"} }
            """));
    }
}
