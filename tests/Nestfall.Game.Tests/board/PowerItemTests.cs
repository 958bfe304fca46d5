/*
 * Plays out bombs, blasts and the skip and hammer items on a real board, one BoardWorld per test,
 * and checks pieces, aim, stock and pools afterwards. Play starts with a waiting piece, while
 * PlayOnEmptyBoard starts with none, so pieces can be set by hand. A bomb goes through a fixed
 * order: SpawnBomb puts it in Board.dropItem, DropItem lets it go, falling turns false on landing
 * and activating turns false when it explodes. StepUntil runs steps until its condition holds and
 * gives false if the limit comes first, so its limits also bound how long a phase may last.
 */
using Nestfall.Engine.Logging;
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Board.Pooling;

namespace Nestfall.Game.Tests.Board;

public sealed class PowerItemTests
{
    private static readonly float FloorTop = BoardLayout.FloorTop;

    /// <summary>A bomb taken the way the HUD's bomb button takes one, moved to just above the floor at <paramref name="x"/> and dropped.</summary>
    private static DropItemBomb DropBombOnFloor(BoardWorld world, float x)
    {
        // SpawnBomb is called directly instead of UseItem, so a test needs no bomb in stock. The
        // bomb is read from dropItem before the drop, as callers go on following it once it has
        // left the aim.
        world.Board.SpawnBomb();
        var bomb = (DropItemBomb)world.Board.dropItem!;
        // No step runs between spawning and dropping, so full scale is set by hand. The test of a
        // waiting bomb gives it 15 steps before it expects this scale.
        bomb.transform.LocalScale = Vector3.One;
        // The centre sits one radius plus 0.05 above the floor, which leaves a small gap, so the
        // bomb really has to fall and land before its fuse matters.
        bomb.transform.Position = new Vector3(x, FloorTop + bomb.radius + 0.05f, 0f);
        world.Board.DropItem();
        return bomb;
    }

    /// <summary>
    /// Being inactive is not enough: the item must also hang under an object that bears its own
    /// name. An item without a parent counts as not pooled.
    /// </summary>
    private static bool InPool(MBehaviour item) => !item.gameObject.ActiveSelf && item.transform.Parent?.GameObject.Name == item.name;

    /// <summary>
    /// The four pieces have different numbers, so none can merge and a piece that disappears was
    /// taken by the blast. With the bomb at 0, those at 1.1 and -1.5 must go, the one at -2.9 must
    /// be pushed, and the one at 4.2 must stay.
    /// </summary>
    [Fact]
    public void A_bomb_blows_up_exactly_the_pieces_in_range_without_points_and_pushes_the_next_ring_away()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        var near = world.RestOnFloor(1, 1.1f);
        var beside = world.RestOnFloor(2, -1.5f);
        var ring = world.RestOnFloor(3, -2.9f);
        var far = world.RestOnFloor(4, 4.2f);
        // The pieces settle before the start position and score are read, so that later changes
        // come from the bomb.
        world.StepSeconds(0.5f);
        var ringStart = ring.transform.Position.X;
        var score = world.Data.myScore;

        var bomb = DropBombOnFloor(world, 0f);
        Assert.True(world.Host.StepUntil(() => !bomb.falling, 30));
        Assert.True(bomb.activating);
        Assert.True(bomb.bombTikTakAS!.IsPlaying);
        // Brackets the fuse: the bomb is still armed 0.9 seconds after landing and must have gone
        // off within 12 more steps.
        world.StepSeconds(0.9f);
        Assert.True(bomb.activating);
        Assert.True(world.Host.StepUntil(() => !bomb.activating, 12));
        Assert.False(bomb.bombTikTakAS.IsPlaying);
        Assert.True(Nestfall.Game.Ui.SoundManager.Instance!.bombExplodeAS!.IsPlaying);

        // The pieces in range are not all removed in the step of the explosion, so the blast gets
        // half a second to finish before the board is compared.
        world.StepSeconds(0.5f);
        // The comparison also covers order: ring was placed before far, and the survivors must
        // keep that order.
        Assert.Equal(new[] { ring, far }, world.Board.onscreenFruits);
        Assert.DoesNotContain(near, world.Board.onscreenFruits);
        Assert.DoesNotContain(beside, world.Board.onscreenFruits);
        Assert.Equal(score, world.Data.myScore);
        // The ring piece lies left of the bomb, so being pushed away means a smaller X, here by
        // more than 0.3.
        Assert.True(ring.transform.Position.X < ringStart - 0.3f);
        Assert.True(InPool(bomb));
    }

    [Fact]
    public void A_blast_sets_off_a_bomb_in_range_at_once_and_that_bomb_clears_its_own_range()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        // This piece is 3.2 from the first bomb but 1.6 from the second. A piece 2.9 from a lone
        // bomb survives in the test above, so losing this one shows that the second bomb made a
        // blast of its own.
        var pastSecond = world.RestOnFloor(1, -3.2f);
        world.StepSeconds(0.3f);

        var first = DropBombOnFloor(world, 0f);
        var second = DropBombOnFloor(world, -1.6f);
        // Left alone, the second bomb would wait ten seconds after landing.
        second.timeTilEffectTrigger = 10f;
        Assert.True(world.Host.StepUntil(() => !first.activating, 120));
        // One extra step leaves room for the chained bomb to go off just after the first, still
        // far short of its ten-second wait.
        world.Step();

        Assert.False(second.activating);
        Assert.False(second.bomb.ActiveSelf);
        world.StepSeconds(0.5f);
        Assert.DoesNotContain(pastSecond, world.Board.onscreenFruits);
        Assert.True(InPool(first));
        Assert.True(InPool(second));
        // GetAll lists idle copies, so two entries mean that both bombs came back and that no
        // further copy lies beside them.
        Assert.Equal(2, PoolingSystem.Instance.GetAll(first.name)!.Length);
    }

    [Fact]
    public void A_bomb_set_off_in_mid_air_by_another_brings_back_the_piece_hidden_behind_it()
    {
        using var world = new BoardWorld();
        world.Play();
        var waiting = world.Board.nextFruit!;
        var resting = DropBombOnFloor(world, 3f);
        Assert.True(world.Host.StepUntil(() => !resting.falling, 30));
        world.Board.SpawnBomb();
        var falling = (DropItemBomb)world.Board.dropItem!;
        // Straight above the resting bomb and near it, so the falling one is in range but has not
        // touched it after the single step below.
        falling.transform.Position = new Vector3(3f, -2.8f, 0f);
        world.Board.DropItem();
        world.Step();
        Assert.True(falling.falling);
        Assert.False(waiting.gameObject.ActiveSelf);

        // No step follows this call before the checks, so setting off the falling bomb and showing
        // the waiting piece must both happen inside it.
        resting.ForceExplode();

        Assert.False(falling.activating);
        Assert.True(waiting.gameObject.ActiveSelf);
        Assert.True(waiting.waitTilDrop);
    }

    [Fact]
    public void A_piece_that_leaves_and_is_set_up_again_during_a_blast_is_spared()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        var first = world.RestOnFloor(1, 0.9f);
        var second = world.RestOnFloor(2, -1.1f);
        world.StepSeconds(0.3f);
        var bomb = DropBombOnFloor(world, 0f);
        Assert.True(world.Host.StepUntil(() => !bomb.activating, 120));
        // Which of the two pieces goes first is not fixed, so the test finds out from the board
        // and uses the one still there as the survivor.
        var blownFirst = world.Board.onscreenFruits.Contains(first) ? second : first;
        var later = blownFirst == first ? second : first;
        Assert.DoesNotContain(blownFirst, world.Board.onscreenFruits);

        // As if the copy had gone back to its pool and come out again as a new piece before the blast reached it.
        world.Step();
        // Init starts the same object on a new life while the blast still has it to come. The
        // blast must notice the change; going by the object alone would destroy a piece that had
        // just come into play.
        later.Init(later.myNum, false, 0, false);
        world.StepSeconds(0.5f);

        Assert.Contains(later, world.Board.onscreenFruits);
        Assert.True(later.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_bomb_on_a_breakable_keeps_falling_and_the_piece_stays_hidden_until_it_touches_a_piece_or_the_ground()
    {
        using var world = new BoardWorld();
        world.Play();
        // The tag and layer make this a breakable to the bomb. Touching it must not count as
        // landing, or the hidden piece would return while the bomb still lies in the drop path.
        var ledge = new GameObject("Ledge") { Tag = Constant.BREAKABLE_TAG, Layer = BoardLayers.Breakable };
        ledge.Transform.Position = new Vector3(3f, 0f, 0f);
        ledge.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 0.3f);
        var waiting = world.Board.nextFruit!;
        world.Board.SpawnBomb();
        var bomb = world.Board.dropItem!;
        bomb.transform.Position = new Vector3(3f, 1f, 0f);
        world.Board.DropItem();

        // Here the limit is expected to run out: after 90 steps on the ledge the bomb still counts
        // as falling and has not exploded.
        Assert.False(world.Host.StepUntil(() => !bomb.falling, 90));
        Assert.True(bomb.activating);
        Assert.False(waiting.gameObject.ActiveSelf);

        // With the ledge gone the bomb reaches the floor, which ends the fall and brings the piece
        // back.
        ledge.Destroy();
        Assert.True(world.Host.StepUntil(() => !bomb.falling, 120));
        Assert.True(waiting.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_bomb_with_nothing_in_range_goes_back_to_its_pool_the_moment_it_explodes()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        var bomb = DropBombOnFloor(world, 0f);

        Assert.True(world.Host.StepUntil(() => !bomb.activating, 120));

        // Checked without another step: with no pieces to work through, the bomb must be back in
        // its pool by the step in which it explodes.
        Assert.True(InPool(bomb));
        Assert.True(PoolingSystem.Instance.GetAll(ExplodeEffect.PoolName)!.Length < 5);
    }

    [Fact]
    public void An_explosion_runs_its_frames_on_game_time_and_goes_back_to_its_pool_once()
    {
        using var world = new BoardWorld();
        world.Play();
        var effect = (ExplodeEffect)PoolingSystem.Instance.GetMMB(ExplodeEffect.PoolName)!;
        // Counted after one effect was taken out, so its return must raise the number by exactly
        // one.
        var idleBefore = PoolingSystem.Instance.GetAll(ExplodeEffect.PoolName)!.Length;

        effect.Explode(new Vector3(1f, 2f, 0f), Vector3.One, DropItemBomb.ExplosionAnimation);
        Assert.Equal(new Vector3(1f, 2f, 0f) + effect.offset, effect.transform.Position);
        Assert.Equal(0, effect.currentFrame);
        // With time scaled to zero, 60 steps must not move the animation on, which shows that it
        // follows game time and not the number of steps.
        world.Engine.Time.TimeScale = 0f;
        world.Step(60);
        Assert.Equal(0, effect.currentFrame);
        world.Engine.Time.TimeScale = 1f;

        var shown = new List<int>();
        Assert.True(world.Host.StepUntil(() =>
        {
            // Notes a frame when it differs from the last one noted, so 0, 0, 1, 1, 2 becomes 0,
            // 1, 2. A skipped frame would leave a gap and a replay would add entries. The count is
            // tested first because an empty list has no last element.
            if (effect.currentFrame >= 0 && (shown.Count == 0 || shown[^1] != effect.currentFrame))
                shown.Add(effect.currentFrame);
            return !effect.gameObject.ActiveSelf;
        }, 120));

        Assert.Equal(Enumerable.Range(0, effect.frames.Length), shown);
        Assert.Equal(idleBefore + 1, PoolingSystem.Instance.GetAll(ExplodeEffect.PoolName)!.Length);
        // Steps on after the return to catch a second one, which would show in the count or as the
        // "already idle" warning.
        world.Step(60);
        Assert.Equal(idleBefore + 1, PoolingSystem.Instance.GetAll(ExplodeEffect.PoolName)!.Length);
        Assert.False(world.Log.Contains(LogLevel.Warning, "already idle"));
    }

    [Fact]
    public void A_bomb_waits_in_place_of_the_hidden_piece_drops_on_release_and_the_piece_returns_when_it_lands()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Data.AddItem(ItemType.Bomb, 2);
        var waiting = world.Board.nextFruit!;

        Assert.True(world.Board.UseItem(ItemType.Bomb));
        // A second bomb is refused while one waits. The stock of 1 and the single event below show
        // that the refusal cost nothing and reported nothing.
        Assert.False(world.Board.UseItem(ItemType.Bomb));
        Assert.Equal(1, world.Data.bombCount);
        Assert.Equal(1, world.AnalyticsEventCount("use_item_bomb"));
        var bomb = (DropItemBomb)world.Board.dropItem!;
        Assert.False(waiting.gameObject.ActiveSelf);
        Assert.Same(bomb.itemImg, world.Board.fadedFruitSpr.Sprite);
        Assert.Equal(bomb.radius, world.Board.fadedFruitRadius);
        world.Step(15);
        Assert.Equal(Vector3.One, bomb.transform.LocalScale);

        world.Host.PointerDownAtWorld(new Vector2(2f, 6f));
        world.Step();
        Assert.Equal(2f, bomb.transform.Position.X, 3);
        world.Host.PointerUpAtWorld(new Vector2(2f, 6f));
        world.Step();

        // The release belongs to the bomb alone: the hidden piece does not fall, the drop count
        // stays at 0 and dropping remains allowed.
        Assert.True(bomb.falling);
        Assert.False(world.Board.waitTilDropItem);
        Assert.True(world.Board.fruitDropAble);
        Assert.False(waiting.falling);
        Assert.Equal(0, world.Board.DropCount);
        Assert.False(waiting.gameObject.ActiveSelf);

        Assert.True(world.Host.StepUntil(() => !bomb.falling, 240));
        Assert.True(waiting.gameObject.ActiveSelf);
        Assert.True(waiting.waitTilDrop);
        Assert.Same(waiting.fruitImg, world.Board.fadedFruitSpr.Sprite);
        Assert.True(world.Board.line.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_revive_the_aim_shows_the_bomb_still_waiting_not_the_piece_behind_it()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Board.SpawnBomb();

        // Starts the board's clearing routine directly, without losing a game first. When it ends,
        // the aim must be set from the waiting bomb, not from nextFruit, which stays hidden.
        world.Board.StartRoutine(world.Board.DestroyFruit(0.6f));
        world.StepSeconds(1f);

        Assert.Same(world.Board.dropItem!.itemImg, world.Board.fadedFruitSpr.Sprite);
        Assert.False(world.Board.nextFruit!.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_piece_dropped_while_hidden_behind_a_bomb_falls_once_the_bomb_lands_and_the_next_one_follows()
    {
        using var world = new BoardWorld();
        world.Play();
        var waiting = world.Board.nextFruit!;
        world.Board.SpawnBomb();
        var bomb = world.Board.dropItem!;
        world.Board.DropItem();
        // The piece is dropped with no step after the bomb, so it is marked as falling while its
        // object is still inactive. It can move only once the bomb has landed.
        world.Board.DropFruit();
        Assert.True(waiting.falling);
        world.Step(10);
        Assert.False(waiting.gameObject.ActiveSelf);

        Assert.True(world.Host.StepUntil(() => !bomb.falling, 240));
        Assert.True(waiting.gameObject.ActiveSelf);
        // The aim line stays off because the returning piece is already dropped; it comes on when
        // the piece returns still waiting.
        Assert.False(world.Board.line.GameObject.ActiveSelf);
        Assert.True(world.Host.StepUntil(() => world.Board.nextFruit != waiting, 240));
        Assert.True(world.Board.nextFruit!.waitTilDrop);
    }

    [Fact]
    public void A_dropped_piece_blown_up_before_it_lands_still_brings_the_next_piece()
    {
        using var world = new BoardWorld();
        world.Play();
        var dropped = world.Board.nextFruit!;
        world.Board.DropFruit();

        // A piece normally brings its successor by landing. This one never lands, so the explosion
        // itself must do it, within this call.
        dropped.ForceExplode();

        Assert.NotSame(dropped, world.Board.nextFruit);
        Assert.True(world.Board.nextFruit!.waitTilDrop);
        Assert.True(world.Board.fruitDropAble);
    }

    [Fact]
    public void Skip_and_hammer_on_a_piece_hidden_behind_a_bomb_change_it_and_keep_it_hidden()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Board.SpawnBomb();
        var number = world.Board.nextFruit!.myNum;

        Assert.True(world.Board.UseItem(ItemType.Skip));
        // nextFruit is read again after each item, so the checks hold whether the piece was
        // changed in place or replaced.
        Assert.Equal(number + 1, world.Board.nextFruit!.myNum);
        Assert.False(world.Board.nextFruit.gameObject.ActiveSelf);

        Assert.True(world.Board.UseItem(ItemType.Hammer));
        Assert.Equal(world.Board.maxNum, world.Board.nextFruit!.myNum);
        Assert.False(world.Board.nextFruit.gameObject.ActiveSelf);
        Assert.Same(world.Board.dropItem!.itemImg, world.Board.fadedFruitSpr.Sprite);
    }

    [Fact]
    public void The_hammers_top_piece_waits_low_enough_to_keep_out_of_the_hud_as_it_is_aimed_and_a_small_piece_waits_at_the_drop_point()
    {
        using var world = new BoardWorld();
        world.Play();
        var small = world.Board.nextFruit!;
        Assert.Equal(BoardLayout.DropPoint.Y, small.transform.Position.Y, 3);

        Assert.True(world.Board.UseItem(ItemType.Hammer));
        var top = world.Board.nextFruit!;
        Assert.Equal(world.Board.maxNum, top.myNum);
        // The top edge, centre plus radius, is what must stay under the ceiling, so a large piece
        // waits lower than the drop point. The 0.001 allows for float rounding.
        Assert.True(top.transform.Position.Y + top.radius <= BoardLayout.WaitingCeiling + 0.001f, $"top at {top.transform.Position.Y + top.radius}");

        world.Host.PointerDownAtWorld(new Vector2(-1.5f, 6f));
        world.Step();
        world.Host.PointerMoveToWorld(new Vector2(1.5f, 6f));
        world.Step();
        Assert.Equal(1.5f, top.transform.Position.X, 2);
        Assert.True(top.transform.Position.Y + top.radius <= BoardLayout.WaitingCeiling + 0.001f);
    }

    [Fact]
    public void With_no_waiting_piece_skip_spends_nothing_and_the_hammer_raises_the_coming_number()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        world.Data.AddItem(ItemType.Skip, 1);

        // Skip needs a piece to change. Without one it returns false and the stock stays at 1,
        // while the hammer can still act on the number to come.
        Assert.False(world.Board.UseItem(ItemType.Skip));
        Assert.Equal(1, world.Data.skipCount);
        Assert.True(world.Board.UseItem(ItemType.Hammer));
        Assert.Equal(world.Board.maxNum, world.Board.nextFruitNum);
        Assert.Null(world.Board.nextFruit);
    }

    /// <summary>
    /// Skip with 0 owned is the odd case: the item still works, the stored count falls to -1, and
    /// ItemCount shows 0. The hammer has no stored count to check and reports no event.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Bomb, 2, 1, "use_item_bomb")]
    [InlineData(ItemType.Skip, 2, 1, "use_item_skip")]
    [InlineData(ItemType.Skip, 0, -1, "use_item_skip")]
    [InlineData(ItemType.Hammer, 0, 0, null)]
    public void Using_an_item_takes_one_from_the_stored_stock_and_reports_it(ItemType item, int owned, int left, string? reported)
    {
        using var world = new BoardWorld();
        world.Play();
        world.Data.AddItem(item, owned);

        Assert.True(world.Board.UseItem(item));

        // The hammer also ends up with the skip key here, but the condition below keeps it from
        // being read. The default of 99 makes a missing key fail instead of passing as a count.
        var key = item == ItemType.Bomb ? Nestfall.Game.Flow.GameData.BombCountKey : Nestfall.Game.Flow.GameData.SkipCountKey;
        if (item != ItemType.Hammer)
            Assert.Equal(left, world.Engine.Settings.GetInt(key, 99));
        Assert.Equal(Math.Max(0, left), world.Data.ItemCount(item));
        if (reported is not null)
            Assert.Equal(1, world.AnalyticsEventCount(reported));
        Assert.Equal(0, world.AnalyticsEventCount("use_item_hammer"));
    }
}
