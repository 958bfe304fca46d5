/*
 * Follows the game's start-up through its stages: analytics first, then the main ad network, then
 * the HUD. The loading panel's progress tells where it stands: 0.3 while analytics are awaited,
 * 0.7 while the ad network is, and 1 when finished. Tests hold back one service at a time and step
 * the world to see that the order is kept, that a silent service delays the start by 10 seconds at
 * most, and that time spent on the consent form is not charged to the network.
 */
using Nestfall.Engine.Logging;
using Nestfall.Game.Ads;
using Nestfall.Game.Analytics;
using Nestfall.Game.Platform;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Analytics;

public sealed class StartUpTests
{
    /// <summary>
    /// Only the start of the message, matched by containment; tests use it both to require the
    /// warning and to rule it out.
    /// </summary>
    private const string TimeLimitWarning = "The main ad network was not ready after 10 s";

    private static AdManager Ads => AdManager.Instance!;

    [Fact]
    public void Analytics_start_first_then_the_ads_and_the_HUD_only_once_the_main_network_is_ready()
    {
        // Captured from the scene factory so that the test can release the check later. The hold
        // is set before the options are returned, so start-up cannot slip past it.
        AnalyticsServices? services = null;
        using var world = new BoardWorld(scene: engine =>
        {
            services = new AnalyticsServices(engine);
            services.DependencyCheck.Hold();
            return new GameSceneOptions { Analytics = services };
        });
        var panel = LoadingPanel.Instance!;
        // Gives the HUD something to show: its count stays at 0 until start-up ends and only then
        // turns to 5.
        world.Data.AddEgg(5);

        // Well inside the 10 second limit, so the progress is held by the unanswered check and not
        // yet by a time-out.
        world.StepSeconds(3f);
        Assert.Equal(0.3f, panel.loadingProgress);
        Assert.Equal(0.3f, panel.fill.FillAmount, 3);
        Assert.Null(Ads.adMediation);
        Assert.Equal("0", world.Hud.eggCountText.Content);

        services!.DependencyCheck.Release();
        world.Step(2);
        Assert.True(AnalyticsManager.Instance!.Started);
        Assert.NotNull(Ads.adMediation);
        // The ad adapter now exists but is not ready, which is what holds the progress at 0.7.
        Assert.False(Ads.isInitialized);
        Assert.Equal(0.7f, panel.loadingProgress);
        Assert.Equal("0", world.Hud.eggCountText.Content);

        Assert.True(world.Host.StepUntil(() => Ads.isInitialized, 600), "the main network never got ready");
        world.Step();
        Assert.True(SDKManager.Instance!.finished);
        Assert.Equal(1f, panel.loadingProgress);
        Assert.Equal("5", world.Hud.eggCountText.Content);
        Assert.False(world.Log.Contains(LogLevel.Warning, TimeLimitWarning));
    }

    /// <summary>The service that never answers, the progress the start-up holds at meanwhile, and its one warning.</summary>
    public static TheoryData<string, float, string> ServicesThatNeverAnswer => new()
    {
        { "main ad network", 0.7f, TimeLimitWarning },
        { "backend address", 0.3f, "The analytics services had not answered after 10 s" },
    };

    [Theory]
    [MemberData(nameof(ServicesThatNeverAnswer))]
    public void A_service_that_never_answers_holds_the_start_for_10_s_of_real_time_and_no_longer(string silent, float heldAt, string warning)
    {
        // The shipped settings are kept except for the main network, which is switched to one that
        // never becomes ready in this world.
        var shipped = SdkConfigFile.Load(new Engine.Assets.AssetLibrary(Engine.Assets.AssetLibrary.FindDefaultRoot()));
        using var world = new BoardWorld(scene: engine => silent == "main ad network"
            ? new GameSceneOptions { SdkConfiguration = shipped with { MainMediation = MediationType.IRONSOURCE } }
            : new GameSceneOptions
            {
                // A backend started in-process that never comes up: its address is never known.
                RemoteConfig = new RemoteConfigClient(engine, new RemoteConfigClientOptions { BackendAddress = new TaskCompletionSource<Uri?>().Task, Keys = RemoteConfigKey.Kinds }),
            });
        var panel = LoadingPanel.Instance!;
        // Real time runs on while the game is paused under the panel.
        Assert.Equal(0f, world.Engine.Time.TimeScale);

        // The two waits straddle the limit: at 9.5 seconds the start is still held, at 10.5 it
        // must have moved on.
        world.StepSeconds(9.5f);
        Assert.Equal(heldAt, panel.loadingProgress);
        Assert.False(SDKManager.Instance!.finished);

        world.StepSeconds(1f);
        Assert.True(panel.loadingProgress > heldAt, $"the start-up still waits for the {silent}");
        Assert.True(world.Host.StepUntil(() => SDKManager.Instance.finished, 600), "the start-up never finished");
        Assert.Equal(1f, panel.loadingProgress);
        // The bar then fills at its own pace from where it waited.
        Assert.True(world.Host.StepUntil(() => panel.playable, 60 * 10), "TAP TO PLAY never showed");
        // Exactly one warning, so the time-out is reported once and not again on later frames.
        Assert.Equal(1, world.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(warning, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_time_the_consent_form_is_up_does_not_count_against_the_main_network()
    {
        // The main network's consent comes from the form's answer, so the network waits for the player.
        var config = BoardWorld.ArrivedConfig().Set("z_ump_consent", "2");
        // The region makes the consent form appear, and the network cannot start before the form
        // is answered.
        using var world = new BoardWorld(scene: _ => new GameSceneOptions { Consent = new ConsentServiceOptions { Region = ConsentRegion.Eea } },
            publisherConfig: config);
        var consent = ConsentDialog.Instance!;
        Assert.True(world.Host.StepUntil(() => consent.isShowing, 600), "the consent form never showed");

        // Longer than the 10 second limit, so a clock that kept running under the form would have
        // ended the wait and logged the warning.
        world.StepSeconds(15f);
        Assert.False(SDKManager.Instance!.finished);
        Assert.Equal(0.7f, LoadingPanel.Instance!.loadingProgress);

        world.Tap(consent.consentButton);
        Assert.True(world.Host.StepUntil(() => SDKManager.Instance.finished, 600));
        Assert.True(Ads.isInitialized);
        Assert.False(world.Log.Contains(LogLevel.Warning, TimeLimitWarning));
    }

    [Fact]
    public void With_the_ads_switched_off_the_start_up_runs_straight_through()
    {
        using var world = new BoardWorld(scene: _ => new GameSceneOptions { ShowNoAd = true });

        // The limit of 3, against 600 elsewhere, leaves no room for waiting on any service.
        Assert.True(world.Host.StepUntil(() => SDKManager.Instance!.finished, 3));

        Assert.True(Ads.isInitialized);
        Assert.Equal(1f, LoadingPanel.Instance!.loadingProgress);
        // The manager reports itself ready although none of its mediations was initialised, so
        // start-up can finish without any network.
        Assert.DoesNotContain(Ads.mediations, m => m.isInitialized);
    }
}
