using Nestfall.Game.Analytics;
using Nestfall.Game.Platform;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Analytics;

public sealed class StartUpTests
{
    [Fact]
    public void The_HUD_waits_for_analytics_and_the_bar_stays_at_0_3_until_Firebase_has_answered()
    {
        AnalyticsServices? services = null;
        using var world = new BoardWorld(scene: engine =>
        {
            services = new AnalyticsServices(engine);
            services.DependencyCheck.Hold();
            return new GameSceneOptions { Analytics = services };
        });
        var panel = LoadingPanel.Instance!;
        world.Data.AddEgg(5);

        world.StepSeconds(3f);

        Assert.Equal(0.3f, panel.loadingProgress);
        Assert.Equal(0.3f, panel.fill.FillAmount, 3);
        Assert.False(SDKManager.Instance!.finished);
        Assert.Equal("0", world.Hud.eggCountText.Content);

        services!.DependencyCheck.Release();
        world.Step(3);

        Assert.True(SDKManager.Instance.finished);
        Assert.Equal(1f, panel.loadingProgress);
        Assert.Equal("5", world.Hud.eggCountText.Content);
        Assert.True(AnalyticsManager.Instance!.Started);
    }
}
