using System.Collections;
using Nestfall.Engine.Platform;

namespace Nestfall.Game.Analytics;

/// <summary>
/// The game's start-up step for the publisher's SDK: the device's advertising id, kept in the SDK's data pool and
/// added to its player properties. The id is read through the platform; where the platform has none (the
/// desktop, a device without the advertising service) or the read fails, the stored id, possibly empty, stays.
/// </summary>
public sealed class ZelkorAdvertisingId
{
    public const string ZELKOR_ADVERTISING_ID = "zelkor_analytics_advertising_id";
    public const string PlayerPropertyName = "advertisingId";

    private static volatile string zelkorAdvertisingId = string.Empty;

    private readonly IPlatformServices platform;
    private readonly IPublisherData publisherData;

    public ZelkorAdvertisingId(IPlatformServices platform, IPublisherData publisherData)
    {
        this.platform = platform;
        this.publisherData = publisherData;
    }

    /// <summary>The advertising id last read or stored; read by the SDK's messages on any thread.</summary>
    public static string AdvertisingId => zelkorAdvertisingId;

    /// <summary>A routine of one working step, then one frame's wait.</summary>
    public IEnumerator Init()
    {
        zelkorAdvertisingId = publisherData.GetOrSet(ZELKOR_ADVERTISING_ID, string.Empty);
        try
        {
            var read = platform.AdvertisingId;
            if (!string.IsNullOrEmpty(read))
            {
                zelkorAdvertisingId = read;
                publisherData.Save(ZELKOR_ADVERTISING_ID, read);
                publisherData.AddPlayerProperty(PlayerPropertyName, read);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"The advertising id could not be read ({e.Message}); the stored one is kept.");
        }
        yield return null;
    }
}
