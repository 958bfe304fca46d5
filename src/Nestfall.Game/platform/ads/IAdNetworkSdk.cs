namespace Nestfall.Game.Platform.Ads;

/// <summary>The ad formats a network SDK loads.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
    Banner,
    CollapsibleBanner,
    MediumRectangle,
}

/// <summary>One mediated adapter inside a network SDK, as it reports itself once initialisation ends.</summary>
public readonly record struct AdapterState(string Name, bool Ready);

/// <summary>What a network answers about a loaded ad.</summary>
public sealed record AdResponse(string ResponseId, string AdSourceName);

/// <summary>Why a load or a show failed: the network's code, the code's name and its message.</summary>
public sealed record AdError(int Code, string Name, string Message)
{
    public override string ToString() => $"{Name} ({Code}): {Message}";
}

/// <summary>The value of one paid impression, as the network reports it.</summary>
/// <param name="ValueMicros">Revenue in millionths of <paramref name="CurrencyCode"/>.</param>
/// <param name="Precision">How exact the value is, in the network's words.</param>
/// <param name="AdSourceName">The network inside the mediation that served the ad.</param>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode, string Precision, string AdSourceName);

/// <summary>
/// What an ad network's SDK offers an adapter: start with a report of its adapters' states, the user's consent,
/// and per format and unit: load, can-show, show, and for strips show, hide and destroy. What happens arrives at
/// the <see cref="IAdNetworkListener"/> the adapter set, on the main thread.
/// </summary>
public interface IAdNetworkSdk
{
    /// <summary>The network's name, as its creatives and logs show it.</summary>
    string NetworkName { get; }

    IAdNetworkListener? Listener { get; set; }

    /// <summary>Starts the SDK; <paramref name="completed"/> hears its adapters' states once it is up.</summary>
    void Initialize(Action<IReadOnlyList<AdapterState>> completed);

    /// <summary>Whether the user allowed personalised ads; later requests are made accordingly.</summary>
    void SetUserConsent(bool granted);

    /// <summary>Requests an ad; <paramref name="extras"/> are the request's network-specific parameters.</summary>
    void Load(AdFormat format, string adUnitId, IReadOnlyDictionary<string, string>? extras = null);

    bool IsReady(AdFormat format, string adUnitId);

    /// <summary>Shows a loaded full-screen ad; a failure is reported as a failure to open, never thrown.</summary>
    void Show(AdFormat format, string adUnitId, string placement);

    /// <summary>Puts a loaded strip on screen (nothing when none is loaded).</summary>
    void ShowStrip(AdFormat format, string adUnitId);

    void HideStrip(AdFormat format, string adUnitId);

    /// <summary>Forgets the loaded ad of this unit, shown or not.</summary>
    void Destroy(AdFormat format, string adUnitId);
}

/// <summary>The notifications a network SDK raises for the ads of its listener.</summary>
public interface IAdNetworkListener
{
    void OnAdLoaded(AdFormat format, string adUnitId, AdResponse response);

    void OnAdLoadFailed(AdFormat format, string adUnitId, AdError error);

    void OnAdOpened(AdFormat format, string adUnitId, string placement);

    void OnAdFailedToOpen(AdFormat format, string adUnitId, string placement, AdError error);

    void OnAdClicked(AdFormat format, string adUnitId, string placement);

    /// <summary>A rewarded ad was watched to its end.</summary>
    void OnAdRewarded(AdFormat format, string adUnitId, string placement);

    void OnAdClosed(AdFormat format, string adUnitId, string placement);

    void OnAdPaid(AdFormat format, string adUnitId, string placement, AdValue value);
}
