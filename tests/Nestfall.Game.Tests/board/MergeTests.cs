/*
 * Checks what happens when pieces touch: which ones merge, where the new piece appears, what it
 * scores, how chains grow and how two top pieces become an egg. Most tests start from an empty
 * board, place pieces on the floor or spawn them at chosen points, then step the physics until
 * contact leads to a merge. The chain test calls FruitMatch directly, and the allocation test
 * shows popups without any merge. Results are read from the board, the score data, the HUD and the
 * sound sources, which belong to the same world.
 */
using Nestfall.Game.Board;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Board;

public sealed class MergeTests
{
    [Fact]
    public void Two_equal_pieces_make_the_next_number_at_their_midpoint_and_score_its_points()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        var r = world.RadiusOf(3);
        // Each centre is 0.005 closer to the middle than its radius, so the two overlap by 0.01
        // and are in contact from the first step.
        var left = world.RestOnFloor(3, -r + 0.005f);
        var right = world.RestOnFloor(3, r - 0.005f);
        // Taken before stepping, since the merge removes both pieces.
        var expected = (left.transform.Position + right.transform.Position) / 2f;

        Assert.True(world.Host.StepUntil(() => world.PiecesOf(4).Count == 1, 60));

        var made = world.PiecesOf(4)[0];
        Assert.Empty(world.PiecesOf(3));
        Assert.True(Vector3.Distance(expected, made.transform.Position) < 0.05f, $"made at {made.transform.Position}, midpoint {expected}");
        Assert.Equal(made.myScore, world.Data.myScore);
        Assert.Equal(10, made.myScore);
        Assert.Equal("10", world.Hud.scoreTextBig.Content);
        var popup = world.Board.scoreContainer.GetChild(0).GameObject.GetComponent<FruitScoreText>()!;
        Assert.Equal("+10", popup.text.Text);
        Assert.Equal(new[] { 4 }, world.Board.unlockedFruitNums);
    }

    [Fact]
    public void A_merge_s_points_popup_and_the_score_counter_show_without_allocating_once_warmed()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        var pools = Nestfall.Game.Board.Pooling.PoolingSystem.Instance;
        FruitScoreText ShowPoints()
        {
            var shown = (FruitScoreText)pools.GetMMB(world.Board.scoreTextPrefab.name)!;
            shown.SetScoreText(Vector2.Zero, 10);
            world.Data.AddScore(10);
            world.Hud.SetScoreText();
            // Reading the layout forces the text to be laid out here, so that work falls inside
            // the measured call as well.
            _ = world.Hud.scoreTextBig.Layout;
            return shown;
        }
        // Every pooled popup has shown these points once, and has gone back to its pool after its flight.
        for (var i = 0; i < 12; i++)
        {
            ShowPoints();
            // Longer than a popup's flight, so each one is back in its pool before the next round
            // takes one.
            world.StepSeconds(2.1f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var popup = ShowPoints();
        // The difference is taken before the other checks because they may allocate themselves.
        // The counter covers this thread only, so work on other threads does not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal("+10", popup.text.Text);
        // Twelve warming rounds and the measured one add 10 points each: 13 times 10 is 130.
        Assert.Equal("130", world.Hud.scoreTextBig.Content);
        world.StepSeconds(1.5f);
        Assert.InRange(popup.text.Color.A, 0.01f, 0.99f);
    }

    [Fact]
    public void Two_top_pieces_make_an_egg_that_scores_nothing_and_counts_when_it_reaches_the_counter()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        var r = world.RadiusOf(10);
        world.RestOnFloor(10, -r + 0.005f);
        world.RestOnFloor(10, r - 0.005f);

        Assert.True(world.Host.StepUntil(() => world.Board.EggsHatched == 1, 60));
        Assert.Empty(world.PiecesOf(10));
        Assert.Equal(0, world.Data.myScore);
        // An egg plays none of the merge sounds.
        Assert.All(SoundManager.Instance!.fruitMergeASs, source => Assert.False(source.IsPlaying));

        // Hatching and counting are separate moments: EggsHatched rises at the merge, myEgg only
        // once the egg has flown to the counter.
        Assert.True(world.Host.StepUntil(() => world.Data.myEgg == 1, 300));
        Assert.Equal(1, world.Engine.Settings.GetInt("my_egg"));
        Assert.Equal("1", world.Hud.eggCountText.Content);
        Assert.Contains(11, world.Board.unlockedFruitNums);
        // The first egg of a board is both a new number (11) made by a merge and an egg placed: two reports.
        Assert.Equal(2, world.AnalyticsEventCount("unlock_fruit_11"));
    }

    /// <summary>
    /// With a fresh piece of chain 1 and an old one, the contributions are 1 + 1 = 2 and 1, so the
    /// merge gets 2. Two fresh pieces of chain 3 would give 4, which the cap brings down to 3.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0, true, 1)]
    [InlineData(0, false, 0, false, 1)]
    [InlineData(1, false, 0, true, 2)]
    [InlineData(2, false, 0, true, 3)]
    [InlineData(3, false, 3, false, 3)]
    [InlineData(2, false, 1, false, 3)]
    public void A_merge_takes_the_larger_chain_contribution_capped_at_three(int chainA, bool oldA, int chainB, bool oldB, int expected)
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        // Pieces set up more than 1.5 s before the merge count as 1; fresher ones as their own chain plus one.
        Fruit? a = oldA ? world.Board.SpawnBird(2, new Vector2(-3f, 0f), false, chainA, false) : null;
        Fruit? b = oldB ? world.Board.SpawnBird(2, new Vector2(3f, 0f), false, chainB, false) : null;
        world.StepSeconds(1.6f);
        // Only pieces not made before the wait are spawned here, so they are fresh when the merge
        // comes.
        a ??= world.Board.SpawnBird(2, new Vector2(-3f, 0f), false, chainA, false);
        b ??= world.Board.SpawnBird(2, new Vector2(3f, 0f), false, chainB, false);

        // Called directly because the pieces hang 6 units apart and would not touch.
        world.Board.FruitMatch(a, b, 2);

        var made = Assert.Single(world.PiecesOf(3));
        Assert.Equal(expected, made.mergeChain);
        var playing = SoundManager.Instance!.fruitMergeASs.Single(source => source.IsPlaying);
        // The clips are numbered from zero, so a chain of 1 plays merge_0 and the cap of 3 plays
        // merge_2.
        Assert.Equal($"merge_{expected - 1}", playing.Clip!.Name);
    }

    [Fact]
    public void Equal_pieces_touching_from_the_start_merge_only_once_both_may_merge()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        var r = world.RadiusOf(2);
        world.RestOnFloor(2, -r + 0.01f);
        world.RestOnFloor(2, r - 0.01f);

        // The pieces overlap from the start, but new ones may not merge at once: 10 steps are
        // still too few, 15 are enough.
        world.Step(10);
        Assert.Equal(2, world.PiecesOf(2).Count);
        Assert.Equal(0, world.Board.MergeCount);

        world.Step(5);
        Assert.Equal(1, world.Board.MergeCount);
        Assert.Single(world.PiecesOf(3));
    }

    [Fact]
    public void Three_equal_pieces_touching_in_one_step_make_a_single_merge()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        var r = world.RadiusOf(2);
        var y = BoardLayout.FloorTop + r;
        world.Board.SpawnBird(2, new Vector2(-r, y), false, 0, false);
        world.Board.SpawnBird(2, new Vector2(r, y), false, 0, false);
        // The third piece lies r to the side of each lower one and 1.7 r above, about 1.97 r away.
        // That is less than two radii, so it touches both while they touch each other.
        world.Board.SpawnBird(2, new Vector2(0f, y + 1.7f * r), false, 0, false);

        world.Step(14);

        Assert.Equal(1, world.Board.MergeCount);
        Assert.Single(world.PiecesOf(3));
        // One merge uses up two of the three, which leaves one 2 beside the new 3.
        Assert.Single(world.PiecesOf(2));
    }

    [Fact]
    public void Different_numbers_touching_never_merge()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        world.RestOnFloor(2, -0.44f);
        world.RestOnFloor(3, 0.58f);

        world.StepSeconds(1.5f);

        Assert.Equal(0, world.Board.MergeCount);
        Assert.Equal(2, world.Board.onscreenFruits.Count);
    }
}
