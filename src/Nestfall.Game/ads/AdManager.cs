using Nestfall.Game.Common;

namespace Nestfall.Game.Ads;

/// <summary>
/// The game's one door to advertising: game code asks whether an ad is ready and asks to show one, never talking
/// to a network. No mediation adapter is attached yet, so nothing is ever ready, a rewarded request reports no
/// reward, and interstitial requests pass.
/// </summary>
public sealed class AdManager : StaticInstance<AdManager>
{
    public bool IsAdReady(MediationAdType adType) => false;

    /// <summary>Shows a full-screen ad; <paramref name="adCallback"/> hears whether the reward was earned.</summary>
    public void ShowAd(MediationAdType adType, string placement, Action<bool>? adCallback)
    {
        Engine.Log.Info($"ad not shown: no network for {adType} ({placement})");
        adCallback?.Invoke(false);
    }

    public void ShowInter(string placement)
    {
        if (!IsAdReady(MediationAdType.InterstitialAd))
            return;
        ShowAd(MediationAdType.InterstitialAd, placement, null);
    }
}
