using Nestfall.Game.Ads;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Ui;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Game.Scenes;

/// <summary>The ad objects: the two simulated networks, their adapters, the screen they draw on and the ad policy.</summary>
public static partial class GameScene
{
    public const string AdMobNetworkName = "AdMob";
    public const string MaxNetworkName = "AppLovin MAX";

    /// <summary>The ad configuration and the two networks' odds of one registration, read (and checked) once.</summary>
    private sealed record AdData(SdkConfiguration Sdk, AdNetworkProfile AdMob, AdNetworkProfile Max, bool AdsOff = false)
    {
        /// <summary>What plays when the ad files are broken: the ad system off, its networks never started.</summary>
        public static readonly AdData Off = new(new SdkConfiguration(MediationType.APPLOVIN_MAX, new SDKConfig()), Unused(AdMobNetworkName), Unused(MaxNetworkName), AdsOff: true);

        private static AdNetworkProfile Unused(string name) => new() { name = name, adSources = [], precision = "estimated", formats = [] };
    }

    private static AdData LoadAdData(GameEngine engine, GameSceneOptions options)
    {
        var sdk = options.SdkConfiguration ?? SdkConfigFile.Load(engine.Assets);
        var networks = AdNetworkProfiles.Load(engine.Assets, options.AdNetworks);
        return new(sdk, AdNetworkProfiles.Named(networks, AdMobNetworkName), AdNetworkProfiles.Named(networks, MaxNetworkName));
    }

    private static void BuildAds(Transform parent, AdData data, GameSceneOptions options, IAdScreen drawnScreen)
    {
        var adsObject = new GameObject("Ads", parent);
        var screen = options.AdScreen?.Invoke(adsObject) ?? drawnScreen;
        var admob = AddAdapter<AdmobMediation>(adsObject, data.AdMob, screen);
        var max = AddAdapter<MaxMediation>(adsObject, data.Max, screen);
        var manager = adsObject.AddComponent<AdManager>();
        manager.mediations = [max, admob];
        manager.admobMediation = admob;
        manager.mainMediation = data.Sdk.MainMediation;
        manager.showNoAd = options.ShowNoAd || data.AdsOff;
        manager.curtain = LoadingPanel.Instance!;
        if (drawnScreen is AdScreen drawn)
            drawn.ReserveFor(StripsThisRunMayShow(data, options));
    }

    /// <summary>
    /// The strips the ad policy may put up in this run: the main network's banner and AdMob's collapsible banner
    /// where their units are configured (remote switches may turn them on at any time), nothing with ads off. The
    /// policy keeps medium rectangles off, so only a host that shows one itself names it.
    /// </summary>
    private static IEnumerable<BannerSlot> StripsThisRunMayShow(AdData data, GameSceneOptions options)
    {
        if (options.ShowNoAd || data.AdsOff)
            yield break;
        var config = data.Sdk.Config;
        if (config.GetAdUnitID(MediationAdType.BannerAd, data.Sdk.MainMediation).Length > 0)
            yield return BannerSlot.Banner;
        if (config.GetAdUnitID(MediationAdType.CollapsibleBannerAd, MediationType.ADMOB).Length > 0)
            yield return BannerSlot.CollapsibleBanner;
        foreach (var slot in options.MoreAdStrips)
            yield return slot;
    }

    private static T AddAdapter<T>(GameObject adsObject, AdNetworkProfile profile, IAdScreen screen) where T : NetworkAdMediation, new()
    {
        var networkObject = new GameObject(profile.name!, adsObject.Transform);
        var network = networkObject.AddComponent<SimulatedAdNetwork>();
        network.profile = profile;
        network.screen = screen;
        var adapter = networkObject.AddComponent<T>();
        adapter.sdk = network;
        return adapter;
    }
}
