/*
 * Runs ads from the game's own triggers to the drawn screen and back: a help button or a return
 * from the background asks for an ad, a simulated network serves it, and a tap on the close button
 * ends it. AlwaysServing builds the world, and Screen reads the static ad screen of that world.
 * Loading takes game steps, so each test waits with StepUntil, whose step limit makes a missing ad
 * fail the test.
 */
using Nestfall.Game.Ads;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Game.Tests.Ui;

/// <summary>The simulated networks through the ad policy, on the scene's own drawn ad screen, answered with taps.</summary>
public sealed class AdScreenFlowTests
{
    private static AdScreen Screen => AdScreen.Instance!;

    private static BoardWorld AlwaysServing()
        => new(scene: _ => new GameSceneOptions { AutoPlay = false, AdNetworks = new AdNetworkOverrides(1f, 0f, 0f, 0f) });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_help_item_pays_only_when_its_creative_ran_to_the_end_before_the_close(bool waitForTheEnd)
    {
        using var world = AlwaysServing();
        world.Play();
        // The hammer does nothing without a ready ad, so the network gets five seconds to load
        // one.
        world.StepSeconds(5f);
        var waiting = world.Board.nextFruit!;

        world.Tap(BoardWorld.ButtonIn(world.Hud, "HammerButton"));
        Assert.True(world.Host.StepUntil(() => Screen.TopScreenName == AdScreen.RewardedScreenName, 60));
        // The close button can show before the countdown is over. The false case closes at that
        // first chance, the true case waits for the end.
        Assert.True(world.Host.StepUntil(() => waitForTheEnd ? Screen.countdownOver : Screen.closeShown, 60 * 60));
        world.Tap(Screen.FindButton(AdScreen.CloseButtonName)!);
        world.Step();

        Assert.Null(Screen.creative);
        // A paid reward puts the top piece in place of the waiting one; an early close must leave
        // the very same object waiting.
        Assert.Equal(waitForTheEnd, world.Board.nextFruit!.myNum == world.Board.maxNum);
        Assert.Equal(!waitForTheEnd, ReferenceEquals(waiting, world.Board.nextFruit));
    }

    [Fact]
    public void Coming_back_to_the_game_after_the_cap_puts_an_app_open_creative_up_over_the_strips()
    {
        using var world = AlwaysServing();
        world.Play();
        Assert.True(world.Host.StepUntil(() => AdManager.Instance!.isInitialized, 60 * 10));
        AdManager.Instance!.ShowBannerAd();
        Assert.True(world.Host.StepUntil(() => AdManager.Instance.IsAppOpenAdReady() && Screen.BottomInset > 0f, 60 * 30));
        world.StepSeconds(6f);

        // A headless host runs on in the background; paused, the game starts no ad break meanwhile.
        world.Controller.PauseGame();
        world.Host.SetPaused(true);
        world.StepSeconds(30f);
        world.Host.SetPaused(false);
        Assert.True(world.Host.StepUntil(() => Screen.TopScreenName == AdScreen.AppOpenScreenName, 60 * 5));
        // Five pixels above the bottom edge lies inside the strip, so a hit on the creative's
        // backdrop there proves that the ad covers the strip.
        var bottom = new Vector2(world.Engine.Screen.Width / 2f, 5f);
        Assert.Same(Screen.creativeView.backdrop, world.Engine.Ui.HitTest(bottom));

        Assert.True(world.Host.StepUntil(() => Screen.closeShown, 60 * 60));
        world.Tap(Screen.FindButton(AdScreen.CloseButtonName)!);
        Assert.True(world.Host.StepUntil(() => Screen.BottomInset > 0f, 60 * 10));
        Assert.Null(Screen.creative);
    }
}
