/*
 * Merges two overlapping pairs of pieces in a headless world and counts the vibrations, first with
 * the switch on and then with it off.
 */
using Nestfall.Engine.Platform;

namespace Nestfall.Game.Tests.Flow;

/// <summary>The game reaches the device only through the platform services its host hands in.</summary>
public sealed class PlatformServicesTests
{
    private HeadlessPlatformServices? platform;

    /// <summary>
    /// The field stays null until the world calls this factory, so World() has to run before
    /// platform is read.
    /// </summary>
    private BoardWorld World() => new(platform: engine => platform = new HeadlessPlatformServices(engine.Log, engine.App));

    [Fact]
    public void A_merge_vibrates_the_handed_in_platform_while_the_switch_is_on_and_not_after_it_is_turned_off()
    {
        using var world = World();
        Assert.True(platform!.VibrationPrepared);
        world.PlayOnEmptyBoard();
        var r = world.RadiusOf(2);

        // The two centres lie 2r - 0.01 apart, and that overlap of 0.01 makes the pair merge into
        // one piece 3.
        world.RestOnFloor(2, -r + 0.005f);
        world.RestOnFloor(2, r - 0.005f);
        Assert.True(world.Host.StepUntil(() => world.PiecesOf(3).Count == 1, 60));
        Assert.Equal(1, platform.Vibrations);

        world.Data.ChangeVibrate();
        world.RestOnFloor(2, -3f - r + 0.005f);
        world.RestOnFloor(2, -3f + r - 0.005f);
        Assert.True(world.Host.StepUntil(() => world.PiecesOf(3).Count == 2, 60));
        Assert.Equal(1, platform.Vibrations);
    }
}
