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
    private readonly ScriptedAdScreen screen = new();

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
            AdScreen = _ => screen,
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

    /// <summary>The networks that start with this main network: AdMob always (collapsible banners, app-open ads), MAX when it is the main one.</summary>
    private static SimulatedAdNetwork[] Started(MediationType main)
        => main == MediationType.ADMOB ? [Network(GameScene.AdMobNetworkName)] : [Network(GameScene.MaxNetworkName), Network(GameScene.AdMobNetworkName)];

    /// <summary>
    /// Every kind of request the run makes: the formats set up at start (app-open ads among them), a collapsible
    /// banner after the banner's refresh time, and the reload after a closed interstitial.
    /// </summary>
    private void RequestEveryFormat(BoardWorld world)
    {
        world.Engine.Time.TimeScale = 1f;
        world.StepSeconds(5f);
        Manager.ShowBanner();
        world.StepSeconds(31f);
        Manager.ShowAd(MediationAdType.InterstitialAd, "replay", null);
        world.Step();
        screen.Close();
        world.StepSeconds(5f);
        Assert.All([MediationAdType.AppOpenAd, MediationAdType.CollapsibleBannerAd, MediationAdType.InterstitialAd],
            format => Assert.True(Manager.statistics[format].requested > 0, $"no {format} request"));
    }

    private static (int Personalised, int NonPersonalised)[] Requests(SimulatedAdNetwork[] networks)
        => networks.Select(n => (n.PersonalisedRequests, n.NonPersonalisedRequests)).ToArray();

    [Theory]
    [InlineData(MediationType.APPLOVIN_MAX, 1, ConsentChoice.DoNotConsent)]
    [InlineData(MediationType.APPLOVIN_MAX, 2, ConsentChoice.DoNotConsent)]
    [InlineData(MediationType.ADMOB, 1, ConsentChoice.DoNotConsent)]
    [InlineData(MediationType.ADMOB, 2, ConsentChoice.DoNotConsent)]
    [InlineData(MediationType.APPLOVIN_MAX, 2, ConsentChoice.Consent)]
    [InlineData(MediationType.ADMOB, 1, ConsentChoice.Consent)]
    public void After_the_answer_on_the_form_every_network_requests_as_the_player_chose(MediationType main, int mode, ConsentChoice choice)
    {
        using var world = Start(main, mode);
        world.Step(3);
        var atAnswer = Requests(Started(main));
        // Where the main network's consent comes from the form, it waits for it.
        if (mode == 2)
            Assert.All(atAnswer, requests => Assert.Equal((0, 0), requests));
        Answer(world, choice);
        RequestEveryFormat(world);

        var sinceAnswer = Requests(Started(main)).Zip(atAnswer, (now, then) => (Personalised: now.Personalised - then.Personalised, NonPersonalised: now.NonPersonalised - then.NonPersonalised));
        Assert.All(sinceAnswer, made =>
        {
            Assert.True(made.Personalised + made.NonPersonalised > 0);
            Assert.Equal(0, choice == ConsentChoice.Consent ? made.NonPersonalised : made.Personalised);
        });
    }

    /// <summary>The answer stored by an earlier run holds in every consent mode, the one that never asks included.</summary>
    [Theory]
    [InlineData(MediationType.APPLOVIN_MAX, 0)]
    [InlineData(MediationType.APPLOVIN_MAX, 1)]
    [InlineData(MediationType.APPLOVIN_MAX, 2)]
    [InlineData(MediationType.ADMOB, 0)]
    [InlineData(MediationType.ADMOB, 1)]
    [InlineData(MediationType.ADMOB, 2)]
    public void A_refusal_stored_by_an_earlier_run_keeps_every_request_of_every_network_non_personalised(MediationType main, int mode)
    {
        using (var earlier = Start(MediationType.APPLOVIN_MAX, mode: 2))
        {
            earlier.Step(3);
            Answer(earlier, ConsentChoice.DoNotConsent);
            earlier.Step(3);
        }

        using var world = Start(main, mode);
        RequestEveryFormat(world);

        Assert.False(ConsentDialog.Instance!.isShowing);
        Assert.All(Requests(Started(main)), requests => Assert.True(requests is { Personalised: 0, NonPersonalised: > 0 }, $"requests {requests}"));
    }
}
