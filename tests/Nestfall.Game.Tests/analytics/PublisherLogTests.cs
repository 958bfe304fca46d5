/*
 * Plays a short game and compares the calls the publisher log received, in order. The recorder is
 * installed in the static PublisherLog.Current before the test and removed after it, so it is in
 * place when the world starts.
 */
using Nestfall.Engine.Timing;
using Nestfall.Game.Analytics;
using Nestfall.Game.Board;

namespace Nestfall.Game.Tests.Analytics;

public sealed class PublisherLogTests : IDisposable
{
    private readonly TempFolder temp = new("nestfall-publisher");
    private readonly RecordingPublisherLog recorded = new();

    public PublisherLogTests()
    {
        PublisherLog.Current = recorded;
    }

    public void Dispose()
    {
        PublisherLog.Current = null!;
        temp.Dispose();
    }

    [Fact]
    public void A_game_tells_the_publisher_its_start_new_numbers_item_changes_and_loss()
    {
        using var world = BoardWorld.Installed(temp.Path, new ManualWallClock(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc)));
        world.PlayOnEmptyBoard();
        var r = world.RadiusOf(3);
        // The two pieces are placed on either side of the centre, each 0.005 too close, so they
        // overlap by 0.01 and merge into one piece of the next number.
        world.RestOnFloor(3, -r + 0.005f);
        world.RestOnFloor(3, r - 0.005f);
        Assert.True(world.Host.StepUntil(() => world.PiecesOf(4).Count == 1, 60));
        world.Data.AddItem(ItemType.Bomb, 2);
        world.Data.ConsumeItem(ItemType.Bomb);
        world.Data.AddItem(ItemType.Hammer, 1);
        world.Data.AddScore(42);

        world.Board.FruitReachTopEdge();

        // The added hammer leaves no entry. Of the final 52 points 42 are added directly, and the
        // other 10 were scored before that.
        Assert.Equal(["started", "unlocked 4", "Bomb +2", "Bomb -1", "lost with 52"], recorded.Calls);
    }
}
