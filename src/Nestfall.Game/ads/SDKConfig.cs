namespace Nestfall.Game.Ads;

/// <summary>
/// The ad unit table and the service keys that ship with the game (read from <see cref="SdkConfigFile"/>).
/// </summary>
public sealed class SDKConfig
{
    public string adjustAppToken = string.Empty;
    public string appsflyerDevKey = string.Empty;
    public string appsflyerItuneKey = string.Empty;
    public List<AdUnitID> adUnitIDs = new();
    public string isAppKeyAndroid = string.Empty;
    public string isAppKeyiOS = string.Empty;
    public string _amazonAppId = string.Empty;
    public string _amazonBannerUUID = string.Empty;
    public bool enableTestDevice;
    public List<string> testDevices = new();

    public string AdjustAppToken => adjustAppToken;

    public string AppsflyerDevKey => appsflyerDevKey;

    public string AppsflyerItuneKey => appsflyerItuneKey;

    public string IronSourceAppKey => isAppKeyAndroid;

    public string AmazonAppId => _amazonAppId;

    public string AmazonBannerUUID => _amazonBannerUUID;

    public bool EnableTestDevice => enableTestDevice;

    public IReadOnlyList<string> TestDevices => testDevices;

    /// <summary>
    /// The unit of the first active row for this format and network, or the empty string: empty means the
    /// format is not configured there, and callers skip it.
    /// </summary>
    public string GetAdUnitID(MediationAdType adType, MediationType mediationType)
    {
        foreach (var row in adUnitIDs)
        {
            if (row.active && row.mediationType == mediationType && row.adType == adType)
                return row.adUnitID_Android;
        }
        return string.Empty;
    }
}
