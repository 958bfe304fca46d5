namespace Nestfall.Game.Ads;

/// <summary>
/// What the ad manager asks of whatever serves the ads: is one of a kind ready, and show it. The answer to a show
/// comes through <c>closed</c> once the ad has gone: true when a rewarded ad was watched to its end.
/// </summary>
public interface IAdService
{
    bool IsReady(MediationAdType adType);

    void Show(MediationAdType adType, string placement, Action<bool> closed);
}
