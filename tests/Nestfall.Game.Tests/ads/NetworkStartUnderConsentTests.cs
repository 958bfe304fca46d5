using Nestfall.Engine.Timing;
using Nestfall.Game.Ads;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Scenes;

namespace Nestfall.Game.Tests.Ads;

/// <summary>
/// The installed game started in a region that asks for consent, on networks that always fill: which network
/// starts when, against the player's answer on the consent form.
/// </summary>
public sealed class NetworkStartUnderConsentTests : IDisposable
{
    private readonly TempFolder temp = new("nestfall-network-consent");
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));

    public void Dispose() => temp.Dispose();

    private static AdManager Manager => AdManager.Instance!;

    private static readonly AdNetworkOverrides AlwaysServing = new(1f, 0f, 0f, 0f);

    private BoardWorld Start(MediationType main, int mode, bool maxAppOpenUnit = false)
    {
        var shipped = SdkConfigFile.Load(new Engine.Assets.AssetLibrary(Engine.Assets.AssetLibrary.FindDefaultRoot()));
        if (maxAppOpenUnit)
            shipped.Config.adUnitIDs.Add(new AdUnitID(MediationType.APPLOVIN_MAX, MediationAdType.AppOpenAd, true, "nf-max-appopen-01", "nf-max-appopen-ios-01"));
        var config = BoardWorld.ArrivedConfig().Set("z_ump_consent", mode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return BoardWorld.Installed(temp.Path, clock, publisherConfig: config, scene: _ => new GameSceneOptions
        {
            AutoPlay = false,
            AdNetworks = AlwaysServing,
            SdkConfiguration = shipped with { MainMediation = main },
            Consent = new ConsentServiceOptions { Region = ConsentRegion.Eea },
        });
    }

    private static SimulatedAdNetwork Network(string name)
    {
        var networks = new List<SimulatedAdNetwork>();
        Manager.gameObject.GetComponentsInChildren(networks);
        return networks.Single(n => n.NetworkName == name);
    }

    private static void Answer(BoardWorld world, ConsentChoice choice)
    {
        var dialog = ConsentDialog.Instance!;
        Assert.True(dialog.isShowing);
        world.Tap(BoardWorld.ButtonIn(dialog, choice == ConsentChoice.Consent ? ConsentDialog.ConsentButton : ConsentDialog.DoNotConsentButton));
    }

    /// <summary>
    /// In the mode that grants the main network consent at once, the main network is ready while the form is still
    /// up; in the mode that takes its consent from the form, the answer comes first. Either way the configured
    /// app-open unit serves.
    /// </summary>
    [Theory]
    [InlineData(1, ConsentChoice.Consent, true, GameScene.MaxNetworkName)]
    [InlineData(1, ConsentChoice.DoNotConsent, true, GameScene.MaxNetworkName)]
    [InlineData(2, ConsentChoice.Consent, true, GameScene.MaxNetworkName)]
    [InlineData(1, ConsentChoice.Consent, false, GameScene.AdMobNetworkName)]
    [InlineData(2, ConsentChoice.DoNotConsent, false, GameScene.AdMobNetworkName)]
    public void The_configured_app_open_unit_serves_whichever_of_ready_and_answer_comes_first(int mode, ConsentChoice choice, bool maxAppOpenUnit, string servingNetwork)
    {
        using var world = Start(MediationType.APPLOVIN_MAX, mode, maxAppOpenUnit);
        world.Step(3);
        if (mode == 1)
        {
            Assert.True(world.Host.StepUntil(() => Manager.isInitialized, 600));
            Assert.True(ConsentDialog.Instance!.isShowing);
        }
        Answer(world, choice);
        world.StepSeconds(5f);

        Assert.True(Manager.IsAppOpenAdReady());
        Assert.Equal(servingNetwork, ((NetworkAdMediation)Manager.aoaMediation!).sdk.NetworkName);
    }
}
