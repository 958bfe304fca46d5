/*
 * Plays levels from start to win, loss, retry and return to endless play, and checks goals, moves,
 * popups and saved progress. PlayMap stores a small map and chooses it; goals are then met either
 * by real merges on the board or by calling CheckWinCondition, which counts a goal down and ends
 * the level when none is left. Tests about saving use BoardWorld.Installed with a shared folder
 * and clock. Where a second world reopens that folder, the first is disposed beforehand, so the
 * second reads what the first left behind.
 */
using Nestfall.Engine.Input;
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Flow;

public sealed class LevelPlayTests : IDisposable
{
    /// <summary>
    /// Maps built by the tests are saved under this number, apart from levels 1 to 20, which other
    /// tests play as shipped.
    /// </summary>
    private const int FixtureLevel = 101;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so saved progress is shared by
    /// the worlds inside one case but not between cases.
    /// </summary>
    private readonly TempFolder folder = new("nestfall-levels");
    /// <summary>
    /// A clock with a fixed start keeps the day and time the same for a world and for the one that
    /// reopens its folder.
    /// </summary>
    private readonly Engine.Timing.ManualWallClock clock = new(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Relies on the numeric value of a bird's ItemName being its piece number, so 4 becomes
    /// Bird_4. The drop table test casts back the same way.
    /// </summary>
    private static MapItem Piece(int number, float x, float y) => new((ItemName)number, new Vector3(x, y, 0f), Vector3.One, 0f);

    private static MapItem Box(float x, float y) => new(ItemName.Wood_Box, new Vector3(x, y, 0f), Vector3.One, 0f);

    /// <summary>Two pieces of one number resting on the floor just overlapping, so they merge at once.</summary>
    private static MapItem[] TouchingPair(BoardWorld world, int number, float x)
    {
        var r = world.RadiusOf(number);
        // The centres are two radii less 0.01 apart. With a radius of 0.5 around x = 0 they lie at
        // -0.495 and 0.495, which is 0.99 apart where touching would be 1. Both rest exactly on
        // the floor, so no fall delays the merge.
        return [Piece(number, x - r + 0.005f, BoardLayout.FloorTop + r), Piece(number, x + r - 0.005f, BoardLayout.FloorTop + r)];
    }

    /// <summary>
    /// The map has to be saved before it is chosen, since ChooseLevel looks it up by number.
    /// Choosing it also starts play, so callers need no call to Play. A test that changes the drop
    /// table must do so before this, because the first piece is drawn here.
    /// </summary>
    private static void PlayMap(BoardWorld world, WinCondition[] goals, MapItem[] birds, MapItem[]? breakables = null, int moves = 20, int startItem = 3)
    {
        world.Controller.levelMaps.SaveLevelMap(new LevelMap
        {
            levelNumber = FixtureLevel,
            moveCount = moves,
            startItem = startItem,
            winConditions = goals,
            birds = birds,
            breakables = breakables ?? [],
        });
        Assert.True(world.Controller.ChooseLevel(FixtureLevel));
    }

    /// <summary>
    /// Press and release get a step each, so the game sees the aim before the drop. This is an
    /// attempt: with no moves left, or before fruitDropAble is true again, the piece need not fall.
    /// </summary>
    private static void DropAt(BoardWorld world, float x)
    {
        world.Host.PointerDownAtWorld(new Vector2(x, 6f));
        world.Step();
        world.Host.PointerUpAtWorld(new Vector2(x, 6f));
        world.Step();
    }

    [Fact]
    public void Goals_count_made_pieces_eggs_and_broken_objects_and_the_level_is_won_when_all_are_met()
    {
        using var world = new BoardWorld();
        // Two 2s merge into a 3, which meets the Bird_3 goal, and the same merge breaks the box,
        // so one event serves two goals.
        var twos = TouchingPair(world, 2, -3.4f);
        var r10 = world.RadiusOf(10);
        // The right-hand 2 reaches the box beside it; the two 10s stand one on the other and hatch an egg.
        MapItem[] tens = [Piece(10, 2.5f, BoardLayout.FloorTop + r10), Piece(10, 2.5f, BoardLayout.FloorTop + 3f * r10 - 0.005f)];
        PlayMap(world, [new(ItemName.Bird_3, 1), new(ItemName.EGG, 1), new(ItemName.Wood_Box, 1)], [.. twos, .. tens], [Box(-2f, BoardLayout.FloorTop + 0.5f)]);
        Assert.Equal(GameMode.Level, world.Controller.gameMode);
        Assert.Equal(["1", "1", "1"], world.Hud.levelTargetSlots.Select(s => s.count.Content));

        Assert.True(world.Host.StepUntil(() => world.Controller.gameState == GameState.Over, 120));

        // The controller counts each goal down to zero, so the quantities hold what is still to
        // do, not what was done.
        Assert.All(world.Controller.winConditions, goal => Assert.Equal(0, goal.quantity));
        Assert.All(world.Hud.levelTargetSlots, slot => Assert.True(slot.check.ActiveSelf));
        Assert.True(world.Popups.IsOpen(PopupName.WIN));
        Assert.True(world.Data.IsLevelWon(FixtureLevel));
        Assert.Equal(FixtureLevel + 1, world.Data.myLevel);
        // The map keeps its goals for the next try.
        Assert.Equal(1, world.Controller.levelMaps.GetLevelMap(FixtureLevel)!.winConditions[0].quantity);
    }

    [Fact]
    public void Two_goals_finish_only_when_both_are_met_and_a_goal_met_again_stays_at_zero()
    {
        using var world = new BoardWorld();
        PlayMap(world, [new(ItemName.Bird_4, 1), new(ItemName.Bird_5, 1)], []);

        // Three reports against a goal of one: the quantity must stop at 0 and not reach -2, and
        // the repeats must not make up for the unmet Bird_5.
        for (var i = 0; i < 3; i++)
            world.Controller.CheckWinCondition(ItemName.Bird_4);
        Assert.Equal([0, 1], world.Controller.winConditions.Select(g => g.quantity));
        Assert.Equal(GameState.Playing, world.Controller.gameState);

        world.Controller.CheckWinCondition(ItemName.Bird_5);
        Assert.Equal(GameState.Over, world.Controller.gameState);
    }

    [Fact]
    public void A_breakable_touched_by_both_pieces_of_one_merge_counts_once()
    {
        using var world = new BoardWorld();
        var r = world.RadiusOf(1);
        // The box centre is 0.5 above the floor and its top 1 above it, so the pair stands on the
        // box and both pieces touch it when they merge.
        var boxTop = BoardLayout.FloorTop + 1f;
        PlayMap(world, [new(ItemName.Wood_Box, 2)], [Piece(1, -r + 0.005f, boxTop + r), Piece(1, r - 0.005f, boxTop + r)], [Box(0f, BoardLayout.FloorTop + 0.5f)]);
        var box = Assert.Single(world.Board.breakableObjects);

        Assert.True(world.Host.StepUntil(() => world.PiecesOf(2).Count == 1, 60));

        Assert.True(box.isBroken);
        Assert.Empty(world.Board.breakableObjects);
        // The goal is 2 for a single box, so counting once leaves 1. Counting once per piece would
        // give 0 and win the level by mistake.
        Assert.Equal(1, world.Controller.winConditions[0].quantity);
        Assert.Equal(GameState.Playing, world.Controller.gameState);
    }

    [Fact]
    public void With_no_goals_the_first_merge_wins_and_nothing_wins_before_it()
    {
        using var world = new BoardWorld();
        var r = world.RadiusOf(1);
        // The two 1s stand far apart and cannot merge, so the pair of 3s makes the one merge. An
        // empty goal list is met from the start, hence the check that the win came with merge
        // number one and not before.
        PlayMap(world, [], [Piece(1, -2f, BoardLayout.FloorTop + r), Piece(1, 2f, BoardLayout.FloorTop + r), .. TouchingPair(world, 3, 0f)]);

        Assert.True(world.Host.StepUntil(() => world.Controller.gameState == GameState.Over, 60));
        Assert.Equal(1, world.Board.MergeCount);
        Assert.True(world.Data.IsLevelWon(FixtureLevel));
    }

    [Fact]
    public void A_start_item_of_3_keeps_a_5_in_the_drop_table_out_until_a_merge_makes_a_5()
    {
        using var world = new BoardWorld();
        // Set before the level starts, because the first waiting piece is drawn then. The 5 has 70
        // of the 100 weight, so 200 draws without one can hardly be chance.
        world.Board.fruitDropRates = new FruitDropRate([new FruitRate(1, 10), new FruitRate(2, 10), new FruitRate(3, 10), new FruitRate(5, 70)]);
        var r = world.RadiusOf(4);
        // The two 4s already on the board lie too far apart to merge. They show that having pieces
        // above the start item on the board does not by itself let a 5 into the draw.
        PlayMap(world, [new(ItemName.Bird_9, 1)], [Piece(4, -3f, BoardLayout.FloorTop + r), Piece(4, 3f, BoardLayout.FloorTop + r)]);

        var before = Enumerable.Range(0, 200).Select(_ => world.Board.GetNextSpawnNum()).ToHashSet();
        Assert.Equal([1, 2, 3], before.Order());
        Assert.InRange(world.Board.nextFruit!.myNum, 1, 3);

        var pair = TouchingPair(world, 4, 0f);
        // The touching pair is added after the first draws, so the 5 it makes is the one thing
        // that changes between the two samples.
        foreach (var piece in pair)
            world.Board.SpawnBird((int)piece.itemName, new Vector2(piece.position.X, piece.position.Y), false, 0, false);
        Assert.True(world.Host.StepUntil(() => world.PiecesOf(5).Count == 1, 60));

        Assert.Contains(5, Enumerable.Range(0, 200).Select(_ => world.Board.GetNextSpawnNum()));
    }

    [Fact]
    public void Running_out_of_moves_stops_the_drops_and_loses_a_second_later_and_a_revive_gives_30_more_moves()
    {
        using var world = new BoardWorld();
        PlayMap(world, [new(ItemName.Bird_9, 1)], [], moves: 2);
        Assert.Equal("2", world.Hud.moveLeftText!.Content);

        DropAt(world, -3f);
        // The next drop must wait until the board allows one; a press before that would leave the
        // second move unspent.
        Assert.True(world.Host.StepUntil(() => world.Board.fruitDropAble, 240));
        DropAt(world, 3f);
        Assert.Equal(0, world.Board.moveLeft);
        Assert.Equal("0", world.Hud.moveLeftText.Content);
        // Dropping is allowed again here, so the refusal below comes from having no moves and not
        // from the pause after a drop.
        Assert.True(world.Host.StepUntil(() => world.Board.fruitDropAble, 240));
        var waiting = world.Board.nextFruit!;
        DropAt(world, 0f);
        Assert.False(waiting.falling);

        Assert.True(world.Host.StepUntil(() => world.Controller.gameState == GameState.Over, 120));
        Assert.False(world.Data.IsLevelWon(FixtureLevel));

        // The piece refused before the loss is kept through the revive. Dropping it takes the
        // first of the 30 new moves, which leaves 29.
        world.Controller.Revive();
        Assert.Equal((30, "30"), (world.Board.moveLeft, world.Hud.moveLeftText.Content));
        Assert.Equal(GameState.Playing, world.Controller.gameState);
        DropAt(world, 0f);
        Assert.True(waiting.falling);
        Assert.Equal(29, world.Board.moveLeft);
    }

    [Fact]
    public void A_lost_level_shows_its_own_card_with_the_goals_met_and_missed_and_the_win_card_names_the_level()
    {
        using var world = new BoardWorld();
        PlayMap(world, [new(ItemName.Bird_4, 1), new(ItemName.Wood_Box, 3)], []);
        // One goal is met and the other is brought from 3 to 2, so the card has to show both
        // wordings: "done" and "2 to go".
        world.Controller.CheckWinCondition(ItemName.Bird_4);
        world.Controller.CheckWinCondition(ItemName.Wood_Box);
        world.Board.FruitReachTopEdge();
        world.Controller.PlayerSurrender();
        world.Popups.ShowPopup(PopupName.LOSE, true);
        var lose = world.Popup<PopupLose>();

        Assert.Equal("LEVEL 101 FAILED", lose.titleText.Content);
        Assert.Equal("Make 1 piece of 4: done\nBreak 3 boxes: 2 to go", lose.goalsText.Content);
        // On a lost level the goals text takes the place of the ranking button, the box frame and
        // the score.
        Assert.Equal((true, false, false, false), (lose.goalsText.GameObject.ActiveSelf, lose.rankingButton!.ActiveSelf, lose.boxFrame.ActiveSelf, lose.scoreText.GameObject.ActiveSelf));
        Assert.Equal(lose.levelLayout.Card, lose.card.SizeDelta);

        // Retry must set the goals back to full. That is why the calls below report one 4 and
        // three boxes again before the win card appears.
        world.Tap(BoardWorld.ButtonIn(lose, PopupLose.RetryButton));
        world.StepSeconds(0.5f);
        Assert.Equal((GameMode.Level, FixtureLevel), (world.Controller.gameMode, world.Data.myLevel));
        world.Controller.CheckWinCondition(ItemName.Bird_4);
        for (var i = 0; i < 3; i++)
            world.Controller.CheckWinCondition(ItemName.Wood_Box);
        var win = world.Popup<PopupWin>();

        Assert.True(world.Popups.IsOpen(PopupName.WIN));
        Assert.Equal(("Level 101 cleared!", "Make 1 piece of 4: done\nBreak 3 boxes: done"), (win.noteText.Content, win.goalsText.Content));

        // Back in endless play the card is the endless one again.
        world.Controller.ChooseEndless();
        // Losing in endless mode reuses the same popup object, so whatever the level card changed,
        // including sizes and button places, has to be put back.
        world.Board.FruitReachTopEdge();
        world.StepSeconds(0.5f);
        Assert.Equal((PopupLose.EndlessTitle, true, false), (lose.titleText.Content, lose.rankingButton.ActiveSelf, lose.goalsText.GameObject.ActiveSelf));
        Assert.Equal((lose.endlessLayout.Card, lose.endlessLayout.Retry), (lose.card.SizeDelta, lose.retryButton.AnchoredPosition));
    }

    [Fact]
    public void The_moves_are_counted_from_the_last_drop_so_a_level_is_not_lost_while_that_drop_still_falls()
    {
        using var world = new BoardWorld();
        PlayMap(world, [new(ItemName.Bird_9, 1)], [], moves: 1);

        DropAt(world, 0f);
        // No loss after 50 more steps, then one within 30: this brackets the delay, counted from
        // the drop and not from the landing.
        world.Step(50);
        Assert.Equal(GameState.Playing, world.Controller.gameState);
        Assert.True(world.Host.StepUntil(() => world.Controller.gameState == GameState.Over, 30));
    }

    [Fact]
    public void A_level_lost_and_given_up_leaves_the_endless_board_and_score_to_come_back_to()
    {
        using (var world = BoardWorld.Installed(folder.Path, clock))
        {
            world.Play();
            // The numbers 5 and 6 differ, so these pieces do not merge. With the waiting piece
            // they make the three pieces expected after each restore.
            world.RestOnFloor(5, -3f);
            world.RestOnFloor(6, 2f);
            world.Data.AddScore(42);
            world.Controller.PauseGame();

            Assert.True(world.Controller.ChooseLevel(1));
            // A level score far above the endless 42, so that any leak into the endless score or
            // the high score would show.
            world.Data.AddScore(500);
            world.Board.FruitReachTopEdge();
            Assert.True(world.Host.StepUntil(() => world.Popups.IsOpen(PopupName.LOSE), 60));

            world.Controller.ChooseEndless();
            Assert.Equal(GameMode.Endless, world.Controller.gameMode);
            Assert.Equal(3, world.Board.RestoredPieceCount);
            Assert.Equal(42, world.Data.myScore);
            Assert.True(world.Data.highestScore < 500);
        }
        // Opens the same folder once the first world is disposed, to show that the endless board
        // was also written to storage and not just kept in memory.
        using var reopened = BoardWorld.Installed(folder.Path, clock);
        reopened.Play();
        Assert.Equal(GameMode.Endless, reopened.Controller.gameMode);
        Assert.Equal(3, reopened.Board.RestoredPieceCount);
    }

    [Fact]
    public void Progress_is_kept_across_runs_shown_in_the_level_list_and_never_lowered_by_winning_an_earlier_level_again()
    {
        using (var world = BoardWorld.Installed(folder.Path, clock))
        {
            world.Play();
            Assert.True(world.Controller.ChooseLevel(1));
            // Level 1 asks for a single 4, so one report wins it and makes level 2 the one to come
            // back to.
            world.Controller.CheckWinCondition(ItemName.Bird_4);
            Assert.True(world.Data.IsLevelWon(1));
        }
        using var reopened = BoardWorld.Installed(folder.Path, clock);
        reopened.Play();
        Assert.Equal((GameMode.Level, 2), (reopened.Controller.gameMode, reopened.Data.myLevel));
        Assert.Equal("LEVEL\n2", reopened.Hud.levelText!.Content);

        var list = (PopupLevelList)reopened.Popups.ShowPopup(PopupName.LEVEL_LIST, true)!;
        reopened.StepSeconds(0.5f);
        // Each pair is check mark and padlock: level 1 is won, level 2 is open but not yet won,
        // and level 3 is locked.
        var states = list.tiles.Take(3).Select(t => (t.check.ActiveSelf, t.padlock.ActiveSelf));
        Assert.Equal([(true, false), (false, false), (false, true)], states);
        Assert.False(list.lockedNotice.GameObject.ActiveSelf);

        // A locked tile answers the tap: it shakes, says which level opens the way, and then stands where it stood.
        var locked = list.tiles[2];
        reopened.Tap(locked.button);
        // A quarter of the way through the shake the face is away from its home place. The further
        // full length below carries it past the end, when it must be back exactly.
        reopened.StepSeconds(PopupLevelList.ShakeSeconds / 4f);
        Assert.Equal((true, "Win level 2 first"), (list.lockedNotice.GameObject.ActiveSelf, list.lockedNotice.Content));
        Assert.NotEqual(locked.home, locked.face.Node!.AnchoredPosition);
        reopened.StepSeconds(PopupLevelList.ShakeSeconds);
        Assert.Equal(locked.home, locked.face.Node!.AnchoredPosition);
        Assert.Equal((2, true), (reopened.Data.myLevel, reopened.Popups.IsOpen(PopupName.LEVEL_LIST)));

        // Playing an earlier level moves myLevel back to 1, but levelReached is separate and must
        // still be 2 after winning it again.
        list.ChooseLevel(1);
        Assert.Equal(1, reopened.Data.myLevel);
        reopened.Controller.CheckWinCondition(ItemName.Bird_4);
        Assert.Equal(2, reopened.Data.levelReached);
    }

    [Fact]
    public void The_next_level_started_from_the_win_card_within_the_second_keeps_its_board()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Controller.ChooseLevel(1);
        world.Controller.CheckWinCondition(ItemName.Bird_4);
        var win = world.Popup<PopupWin>();
        // Thirty steps keep this inside the second after the win, while the win's clean-up is
        // still pending. The 60 steps after NextLevel run past that moment.
        world.Step(30);

        win.NextLevel();
        var pieces = world.Board.onscreenFruits.Count;
        world.Step(60);

        Assert.Equal((GameMode.Level, 2, GameState.Playing), (world.Controller.gameMode, world.Data.myLevel, world.Controller.gameState));
        // Guards the comparison below: with an empty board, equal counts would prove nothing.
        Assert.True(pieces > 1);
        Assert.Equal(pieces, world.Board.onscreenFruits.Count);
    }

    /// <summary>The level won, the levels whose files were broken (and so left out), and the level NEXT plays: 0 for endless.</summary>
    [Theory]
    [InlineData(2, new[] { 3 }, 4)]
    [InlineData(2, new[] { 3, 4 }, 5)]
    [InlineData(20, new int[0], 0)]
    [InlineData(19, new[] { 20 }, 0)]
    public void Next_on_the_win_card_plays_the_next_sound_level_or_brings_the_endless_board_back_as_saved(int won, int[] broken, int next)
    {
        using var world = BoardWorld.Installed(folder.Path, clock);
        world.Play();
        world.RestOnFloor(5, -3f);
        world.RestOnFloor(6, 2f);
        world.Data.AddScore(42);
        // Two seconds let the pieces come to rest before their places are noted, so the later
        // comparison is not upset by settling.
        world.StepSeconds(2f);
        var saved = RestingPieces(world);
        // The last level is 20 here, whatever levels are shipped after it.
        world.Controller.levelMaps.levelMaps.RemoveAll(m => m.levelNumber > 20 || broken.Contains(m.levelNumber));
        Assert.True(world.Controller.ChooseLevel(won));
        // Works on a copy, so the loop does not depend on the controller's list staying unchanged
        // while goals are met. The check for Playing stops the reports once the level is won.
        foreach (var goal in world.Controller.winConditions.ToArray())
        {
            while (goal.quantity > 0 && world.Controller.gameState == GameState.Playing)
                world.Controller.CheckWinCondition(goal.itemName);
        }
        var win = world.Popup<PopupWin>();
        // The button is used only after the card is ready, and the limit of 60 steps keeps that
        // wait short.
        Assert.True(world.Host.StepUntil(() => win.popupReady, 60));

        // Within the second before the win's own clean-up, and well past it.
        win.NextLevel();
        world.StepSeconds(2f);

        Assert.Equal(GameState.Playing, world.Controller.gameState);
        // With 2 won and 3 removed, the next sound level is 4; with 3 and 4 removed it is 5. After
        // 20, or after 19 with 20 removed, no level is left and the endless board returns.
        if (next > 0)
        {
            Assert.Equal((GameMode.Level, next, next), (world.Controller.gameMode, world.Data.myLevel, world.Data.levelReached));
            var list = (PopupLevelList)world.Popups.ShowPopup(PopupName.LEVEL_LIST, true)!;
            // The list must open the level jumped to, although the removed ones before it were
            // never won.
            Assert.True(list.tiles.Single(t => t.level == next).button.Interactable, $"level {next} is locked");
            return;
        }
        Assert.Equal(GameMode.Endless, world.Controller.gameMode);
        // The endless board is compared piece by piece with the one noted before the level, and no
        // box or input lock from the level may remain.
        Assert.Equal(saved, RestingPieces(world));
        Assert.Equal(42, world.Data.myScore);
        Assert.Empty(world.Board.breakableObjects);
        Assert.False(world.Controller.objLock!.ActiveSelf);
    }

    [Fact]
    public void A_run_that_stopped_at_a_level_whose_file_is_now_broken_starts_at_the_next_sound_one()
    {
        using var world = new BoardWorld();
        world.Data.playMode = GameMode.Level;
        world.Data.ReachLevel(3);
        // Removed before Play, because the stored level is looked up when play starts. Reached
        // progress must move on to 4 as well, or the player would stand on a level the list still
        // locks.
        world.Controller.levelMaps.levelMaps.RemoveAll(m => m.levelNumber == 3);

        world.Play();

        Assert.Equal((GameMode.Level, 4, 4), (world.Controller.gameMode, world.Data.myLevel, world.Data.levelReached));
    }

    /// <summary>The resting pieces' numbers and places, to a tenth of a unit, in a fixed order.</summary>
    private static List<(int Number, float X, float Y)> RestingPieces(BoardWorld world)
        => world.Board.onscreenFruits.Where(f => !f.waitTilDrop)
            .Select(f => (f.myNum, MathF.Round(f.transform.Position.X, 1), MathF.Round(f.transform.Position.Y, 1)))
            .Order().ToList();

    [Fact]
    public void Every_shipped_level_loads_and_none_is_won_or_counted_without_a_drop()
    {
        using var world = new BoardWorld();
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
        var levels = world.Controller.levelMaps.levelMaps.Select(m => m.levelNumber).Order().ToList();
        // The shipped levels must be numbered from 1 without gaps or repeats, since a sorted list
        // is compared with 1, 2, 3 and so on.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels);
        Assert.True(levels.Count >= 20);

        foreach (var level in levels)
        {
            Assert.True(world.Controller.ChooseLevel(level));
            // ToList takes the quantities now. A lazy query would read the same goals again after
            // the wait and so compare them with themselves.
            var wanted = world.Controller.winConditions.Select(g => g.quantity).ToList();
            // Eight seconds without a drop give a badly placed start, such as pieces that roll
            // together or fall on a box, time to merge or break something.
            world.StepSeconds(8f);
            Assert.Equal(GameState.Playing, world.Controller.gameState);
            Assert.Equal(wanted, world.Controller.winConditions.Select(g => g.quantity));
            Assert.Equal(0, world.Board.MergeCount);
        }
    }

    [Fact]
    public void The_goals_show_the_pieces_and_egg_of_the_theme_of_the_moment()
    {
        using var world = new BoardWorld();
        PlayMap(world, [new(ItemName.Bird_3, 2), new(ItemName.EGG, 1), new(ItemName.Wood_Box, 1)], []);
        var themes = ThemeManager.Instance!;

        // The theme changes after the level has been laid out, so the slots must refresh icons
        // they already show.
        themes.SetSelectedTheme(true);

        var slots = world.Hud.levelTargetSlots;
        // The images start at index 0, so Bird_3 is at index 2. The box picture comes from the
        // HUD's own set and not from the theme.
        Assert.Same(themes.GetFruitImgs()[2], slots[0].icon.Sprite);
        Assert.Same(themes.GetEggImg(), slots[1].icon.Sprite);
        Assert.Same(world.Hud.breakableImages[ItemName.Wood_Box], slots[2].icon.Sprite);
        Assert.Equal("2", slots[0].count.Content);
    }

    /// <summary>
    /// Typing 1, 2, Backspace, 3 gives 13. A typed 0 ends at level 1, and Enter with nothing typed
    /// plays level 4, where SetLevel put the game.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Digit1, Key.Digit2, Key.Backspace, Key.Digit3 }, 13)]
    [InlineData(new[] { Key.Digit0 }, 1)]
    [InlineData(new Key[0], 4)]
    public void The_jump_panel_plays_the_typed_level_without_storing_it_as_reached(Key[] typed, int expected)
    {
        // The panel exists here because DevTools is on; the test after this one shows that the
        // default world has none.
        using var world = new BoardWorld(scene: _ => new Nestfall.Game.Scenes.GameSceneOptions { AutoPlay = false, AdNetworks = BoardWorld.NoFill, DevTools = true });
        world.Play();
        world.Data.SetLevel(4);
        var panel = world.Hud.Transform.FindDescendant("CheatPanel")!.GameObject.GetComponent<CheatPanel>()!;

        Press(world, Key.F9);
        Assert.True(panel.isShown);
        foreach (var key in typed)
            Press(world, key);
        Press(world, Key.Enter);

        Assert.False(panel.isShown);
        Assert.Equal((GameMode.Level, expected), (world.Controller.gameMode, world.Data.myLevel));
        // A jump changes the level being played but leaves the progress at 1, so trying out a
        // level does not unlock it.
        Assert.Equal(1, world.Data.levelReached);
    }

    [Fact]
    public void A_players_game_has_no_jump_panel_and_F9_jumps_nowhere()
    {
        using var world = new BoardWorld();
        world.Play();

        Press(world, Key.F9);
        Press(world, Key.Digit3);
        Press(world, Key.Enter);

        Assert.Null(world.Hud.Transform.FindDescendant("CheatPanel"));
        // The digits and Enter are pressed as well, to show that no other part of the game takes
        // them as a jump.
        Assert.Equal(GameMode.Endless, world.Controller.gameMode);
    }

    /// <summary>
    /// The key is held for one step and released for one, so the game sees separate presses, even
    /// of the same key twice.
    /// </summary>
    private static void Press(BoardWorld world, Key key)
    {
        world.Engine.Input.SetKey(key, true);
        world.Step();
        world.Engine.Input.SetKey(key, false);
        world.Step();
    }
}
