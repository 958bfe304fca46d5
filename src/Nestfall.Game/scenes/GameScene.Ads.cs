/*
 * Sets up two simulated ad networks and the manager that holds them. BuildAds decides which screen
 * the networks draw on, has AddAdapter build a network and its adapter for each of the two
 * profiles, and gives both adapters to one AdManager. The configuration and odds come from
 * LoadAdData, and the loading panel has to exist before BuildAds runs.
 */
using Nestfall.Game.Ads;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>The ad objects: the two simulated networks, their adapters, the screen they draw on and the ad policy.</summary>
public static partial class GameScene
{
    public const string AdMobNetworkName = "AdMob";
    public const string MaxNetworkName = "AppLovin MAX";

    /// <summary>The ad configuration and the networks' odds of one registration, read (and checked) once.</summary>
    private sealed record AdData(SdkConfiguration Sdk, IReadOnlyList<AdNetworkProfile> Networks);

    /// <summary>
    /// A configuration in the options wins over the file, which is then not read; the network odds
    /// are loaded either way.
    /// </summary>
    private static AdData LoadAdData(GameEngine engine, GameSceneOptions options)
        => new(options.SdkConfiguration ?? SdkConfigFile.Load(engine.Assets), AdNetworkProfiles.Load(engine.Assets, options.AdNetworks));

    private static void BuildAds(Transform parent, AdData data, GameSceneOptions options, IAdScreen drawnScreen)
    {
        var adsObject = new GameObject("Ads", parent);
        // The drawn screen is used both when the options name no factory and when the factory
        // returns null.
        var screen = options.AdScreen?.Invoke(adsObject) ?? drawnScreen;
        var admob = AddAdapter<AdmobMediation>(adsObject, AdNetworkProfiles.Named(data.Networks, AdMobNetworkName), screen);
        var max = AddAdapter<MaxMediation>(adsObject, AdNetworkProfiles.Named(data.Networks, MaxNetworkName), screen);
        var manager = adsObject.AddComponent<AdManager>();
        manager.mediations = [max, admob];
        manager.admobMediation = admob;
        manager.mainMediation = data.Sdk.MainMediation;
        manager.showNoAd = options.ShowNoAd;
        manager.curtain = LoadingPanel.Instance!;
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
