using Nestfall.Game.Common;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Analytics;

/// <summary>
/// Starts the attribution service and hands it the game's in-app events. The service's conversion and deep-link
/// callbacks arrive here and are ignored: nothing in the game acts on where a player came from.
/// </summary>
public sealed class AppsFlyerManager : MBehaviour
{
    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    /// <summary>The attribution service; set by the scene.</summary>
    public AttributionRecorder? attribution;

    /// <summary>The developer key and app id; set by the scene from the run's configuration.</summary>
    public AttributionKeys keys = AttributionKeys.None;

    public void Init()
    {
        if (attribution is null)
            return;
        attribution.Init(keys.DevKey, keys.AppId);
        attribution.SetCustomerUserId(PublisherData.Current.DeviceId);
        attribution.Start();
        // Ad revenue is reported by the mediation adapters themselves, so the connector watches no ad kind.
        attribution.StartAdRevenueConnector([]);
    }

    /// <summary>An in-app event with no values; the service needs no readiness test.</summary>
    public void LogEvent(string eventName) => attribution?.SendEvent(eventName, NoValues);

    /// <summary>A paid ad impression, reported by the mediation adapters themselves.</summary>
    public void LogAdRevenue(AttributionAdRevenue revenue) => attribution?.LogAdRevenue(revenue);

    public void onConversionDataSuccess(string conversionData)
    {
    }

    public void onConversionDataFail(string error)
    {
    }

    public void onAppOpenAttribution(string attributionData)
    {
    }

    public void onAppOpenAttributionFailure(string error)
    {
    }
}
