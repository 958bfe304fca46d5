/*
 * Follows one item reward from the pool to its HUD button and back. Init starts the flight, the
 * reward asks its IItemRewardReceiver where to go, and on arrival it reports type, count and last
 * flag before it is idle in its pool again. The nested Buttons class plays the receiver and
 * records the reports.
 */
using Nestfall.Game.Board;
using Nestfall.Game.Board.Pooling;

namespace Nestfall.Game.Tests.Board;

public sealed class ItemRewardTests
{
    private sealed class Buttons : IItemRewardReceiver
    {
        public static readonly Vector2 BombButton = new(-3f, 7f);
        public static readonly Vector2 SkipButton = new(3f, 7f);

        public List<(ItemType Type, int Count, bool Last)> Arrivals { get; } = new();

        /// <summary>
        /// Anything but a bomb gets the skip position, which is why the Hammer row expects the skip
        /// button and skip sprite.
        /// </summary>
        public Vector2 ItemButtonPosition(ItemType itemType) => itemType == ItemType.Bomb ? BombButton : SkipButton;

        public void ItemRewardArrived(ItemType itemType, int itemCount, bool isLastOne) => Arrivals.Add((itemType, itemCount, isLastOne));
    }

    [Theory]
    [InlineData(ItemType.Bomb, true)]
    [InlineData(ItemType.Skip, false)]
    [InlineData(ItemType.Hammer, false)]
    public void A_reward_rises_then_flies_to_its_button_while_the_game_is_paused_and_reports_its_arrival(ItemType type, bool toBombButton)
    {
        using var world = new BoardWorld();
        world.Play();
        var buttons = new Buttons();
        var reward = (ItemReward)PoolingSystem.Instance.GetMMB(ItemReward.PoolName)!;
        reward.transform.Position = new Vector3(0f, -2f, 0f);
        // With game time stopped, the reward can move only if it runs on unscaled time.
        world.Engine.Time.TimeScale = 0f;

        reward.Init(type, 4, type == ItemType.Bomb, buttons);
        Assert.Equal(1f, reward.transform.Position.Z);
        Assert.Equal(new Vector3(reward.originScale), reward.sprTr.LocalScale);
        Assert.Same(toBombButton ? reward.bombItem : reward.skipItem, reward.spr.Sprite);
        world.StepSeconds(0.4f);
        // After 0.4 s it has risen from y = -2 to about -1.1 and has not yet reported.
        Assert.Equal(-1.1f, reward.transform.Position.Y, 1);
        Assert.Empty(buttons.Arrivals);

        Assert.True(world.Host.StepUntil(() => buttons.Arrivals.Count > 0, 60));

        var target = toBombButton ? Buttons.BombButton : Buttons.SkipButton;
        Assert.Equal(new Vector3(target, 0f), reward.transform.Position);
        Assert.Equal(new Vector3(reward.maxScale), reward.sprTr.LocalScale);
        Assert.Equal(new[] { (type, 4, type == ItemType.Bomb) }, buttons.Arrivals);
        Assert.False(reward.gameObject.ActiveSelf);
        Assert.Contains(reward, PoolingSystem.Instance.GetAll(ItemReward.PoolName)!);
        Assert.True(PoolingSystem.Instance.GetAll(ItemReward.ArrivalEffectPool)!.Length < 3);
        // The extra steps would expose a second report from the same flight.
        world.Step(30);
        Assert.Single(buttons.Arrivals);
    }
}
