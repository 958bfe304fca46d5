/*
 * Checks the board's rules in a running BoardWorld: aiming and dropping, the top zone that ends
 * the game, revives, boosters, themes and the drop table. Tests send pointer or key input through
 * the host and engine, or call the board directly, then step frames so that physics and routines
 * can act. One piece waits at the drop point as nextFruit, also listed in onscreenFruits with
 * waitTilDrop set, and nextFruitNum holds the number to come after it. Piece numbers start at 1
 * and picture lists at 0, so number n is drawn with entry n - 1.
 */
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Board;

public sealed class BoardControllerTests
{
    [Fact]
    public void A_fresh_board_has_a_resting_one_at_the_bottom_a_waiting_piece_and_a_coming_number()
    {
        using var world = new BoardWorld();
        world.Play();

        // Single also fails on a second resting piece, so this line checks the count as well as
        // finding the piece.
        var resting = world.Board.onscreenFruits.Single(f => !f.waitTilDrop);
        Assert.Equal(1, resting.myNum);
        Assert.Equal(new Vector3(0f, -4.6f, 0f), resting.transform.Position);
        var waiting = world.Board.nextFruit!;
        Assert.True(waiting.waitTilDrop);
        Assert.Equal(new Vector3(world.Board.dropPoint, 0f), waiting.transform.Position);
        Assert.InRange(world.Board.nextFruitNum, 1, 5);
        Assert.Same(world.Hud.fruitImages[world.Board.nextFruitNum - 1], world.Hud.nextFruitImg.Sprite);
        Assert.Equal(1, world.AnalyticsEventCount("level_start"));
    }

    [Fact]
    public void Dragging_past_the_box_keeps_the_waiting_piece_at_the_border_and_a_release_drops_it()
    {
        using var world = new BoardWorld();
        world.Play();
        var waiting = world.Board.nextFruit!;

        world.Host.PointerDownAtWorld(new Vector2(0f, 6f));
        world.Step();
        // The pointer goes to x = 50, far outside the box, and down to y = 3. The piece stops at
        // xBorder and stays at height 6, so dragging moves it sideways and not down.
        world.Host.PointerMoveToWorld(new Vector2(50f, 3f));
        world.Step();
        Assert.Equal(world.Board.xBorder, waiting.transform.Position.X, 4);
        Assert.Equal(6f, waiting.transform.Position.Y);

        world.Host.PointerUpAtWorld(new Vector2(50f, 3f));
        world.Step();
        Assert.True(waiting.falling);
        Assert.False(world.Board.fruitDropAble);
        Assert.False(world.Board.line.GameObject.ActiveSelf);

        // The next piece becomes the waiting one after this one has landed; until then
        // fruitDropAble is false and the aiming line is hidden.
        Assert.True(world.Host.StepUntil(() => !waiting.falling, 240));
        Assert.NotSame(waiting, world.Board.nextFruit);
        Assert.True(world.Board.nextFruit!.waitTilDrop);
        Assert.True(world.Board.fruitDropAble);
    }

    [Fact]
    public void Arrow_keys_move_the_waiting_piece_and_space_drops_it()
    {
        using var world = new BoardWorld();
        world.Play();
        var waiting = world.Board.nextFruit!;

        world.Engine.Input.SetKey(Engine.Input.Key.Left, true);
        world.Step(20);
        // The arrow is released before Space is pressed, so the drop is tested apart from the
        // movement.
        world.Engine.Input.SetKey(Engine.Input.Key.Left, false);
        world.Step();
        Assert.True(waiting.transform.Position.X < -2f);

        world.Engine.Input.SetKey(Engine.Input.Key.Space, true);
        world.Step();
        world.Engine.Input.SetKey(Engine.Input.Key.Space, false);
        world.Step();
        Assert.True(waiting.falling);
    }

    [Fact]
    public void Keys_do_not_reach_the_board_under_a_popup_nor_the_key_held_as_it_closes()
    {
        using var world = new BoardWorld();
        world.Play();
        var waiting = world.Board.nextFruit!;
        var start = waiting.transform.Position;
        world.Popups.ShowPopup(PopupName.AD_BREAK, false);

        world.Engine.Input.SetKey(Engine.Input.Key.Left, true);
        world.Engine.Input.SetKey(Engine.Input.Key.Space, true);
        world.Step(20);
        // Both keys are still held when the popup closes. They must stay without effect until let
        // go, or the press meant for the popup would move or drop a piece.
        world.Popups.ClosePopup(PopupName.AD_BREAK);
        world.Step(5);
        Assert.Equal(start, waiting.transform.Position);
        Assert.False(waiting.falling);

        // A release followed by a new press makes Space count again, which shows that the keys are
        // held off and not lost for good.
        world.Engine.Input.SetKey(Engine.Input.Key.Space, false);
        world.Step();
        world.Engine.Input.SetKey(Engine.Input.Key.Space, true);
        world.Step();
        Assert.True(waiting.falling);
    }

    [Fact]
    public void A_press_that_starts_on_an_interface_control_does_not_aim_or_drop()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Popups.ShowPopup(PopupName.AD_BREAK, false);
        var waiting = world.Board.nextFruit!;
        var start = waiting.transform.Position;

        // Press and release both fall on the open popup, so the board may neither aim by the first
        // nor drop on the second.
        world.Host.PointerDownAtWorld(new Vector2(-3f, 1f));
        world.Step();
        world.Host.PointerUpAtWorld(new Vector2(-3f, 1f));
        world.Step();

        Assert.Equal(start, waiting.transform.Position);
        Assert.False(waiting.falling);
    }

    [Fact]
    public void A_piece_landing_dead_centre_on_another_is_pushed_sideways_and_the_other_the_opposite_way()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        var below = world.RestOnFloor(3, 0f);
        world.StepSeconds(0.5f);
        world.Board.SpawnNextFruit(2, false);
        var dropped = world.Board.nextFruit!;
        // The piece is put exactly above the resting one. Contact at x = 0 has no sideways part of
        // its own, so any sideways speed afterwards comes from the added push.
        dropped.transform.Position = new Vector3(0f, 0f, 0f);
        world.Step();
        world.Board.DropFruit();

        Assert.True(world.Host.StepUntil(() => !dropped.falling, 120));

        var pushed = dropped.rgb.Velocity.X;
        var other = below.rgb.Velocity.X;
        // This check has to stand beside the next: for two motionless pieces both signs are 0 and
        // would compare as equal.
        Assert.NotEqual(0f, pushed);
        Assert.Equal(MathF.Sign(pushed), -MathF.Sign(other));
        // Speed times mass is the strength of the push, so the range holds whatever the mass of
        // the piece. The side is left open.
        Assert.InRange(MathF.Abs(pushed * dropped.rgb.Mass), 0.5f, 1.5f);
    }

    [Fact]
    public void The_top_zone_arms_one_second_and_a_frame_after_the_board_is_set_up()
    {
        using var world = new BoardWorld();
        world.Play();
        // A resting piece held inside the zone from the start: it may end the game only once the zone is armed.
        world.Board.SpawnBird(1, new Vector2(2f, (BoardLayout.TopZoneBottom + BoardLayout.TopZoneTop) / 2f), false, 0, false).rgb.GravityScale = 0f;

        // After 61 frames the zone is not yet able to end the game; the few frames allowed below
        // pin down when it is.
        world.Step(61);
        Assert.Equal(GameState.Playing, world.Controller.gameState);

        Assert.True(world.Host.StepUntil(() => world.Controller.gameState == GameState.Over, 4));
        // Losing stops the game's time and stores the new-session flag.
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        Assert.Equal(1, world.Engine.Settings.GetInt(Constant.NEW_SESSION_KEY));
    }

    [Fact]
    public void A_piece_falling_through_the_zone_does_not_count_but_a_landed_one_that_bounces_back_in_does()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        // The zone needs a little over a second to arm. Dropping earlier would pass the first
        // check merely because the zone was still off.
        world.StepSeconds(1.2f);
        world.Board.SpawnNextFruit(3, false);
        var dropped = world.Board.nextFruit!;
        world.Board.DropFruit();
        world.Step(20);
        Assert.Equal(GameState.Playing, world.Controller.gameState);

        Assert.True(world.Host.StepUntil(() => !dropped.falling, 240));
        // The piece has landed, so falling is already false. Put back into the zone with some
        // upward speed, it counts at once, unlike on its way down.
        dropped.transform.Position = new Vector3(-3f, BoardLayout.TopZoneBottom + 0.2f, 0f);
        dropped.rgb.Velocity = new Vector2(0f, 2f);

        Assert.True(world.Host.StepUntil(() => world.Controller.gameState == GameState.Over, 6));
    }

    [Fact]
    public void The_waiting_piece_inside_the_zone_never_ends_the_game()
    {
        using var world = new BoardWorld();
        world.Play();
        // Two seconds in the zone is longer than arming takes, so what spares this piece is that
        // it is waiting.
        world.Board.nextFruit!.transform.Position = new Vector3(0f, BoardLayout.TopZoneBottom + 0.3f, 0f);

        world.StepSeconds(2f);

        Assert.Equal(GameState.Playing, world.Controller.gameState);
    }

    /// <summary>
    /// In the first row the cap for ten pieces is six, but just 1, 2, 3 and 4 are low enough, so
    /// four go. In the last row nine ones would all qualify and the cap stops it at six, leaving
    /// three. The middle rows differ in the waiting number alone: with an 8 waiting the 3 stays,
    /// with a 1 waiting it goes.
    /// </summary>
    public static TheoryData<int[], int, int[]> ReviveCases => new()
    {
        // numbers on the board, the waiting piece's number, the numbers left after the revive
        { new[] { 1, 2, 3, 4, 8, 9, 9, 9, 9, 9 }, 1, new[] { 8, 9, 9, 9, 9, 9 } },
        { new[] { 3, 8, 8, 9 }, 8, new[] { 3, 8, 8, 9 } },
        { new[] { 3, 8, 8, 9 }, 1, new[] { 8, 8, 9 } },
        { new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 1, new[] { 1, 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(ReviveCases))]
    public void A_revive_blows_up_the_highest_low_numbered_pieces_up_to_sixty_percent_of_the_board(int[] numbers, int waitingNumber, int[] left)
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        for (var i = 0; i < numbers.Length; i++)
        {
            var piece = world.Board.SpawnBird(numbers[i], new Vector2(-4f + i * 0.9f, -3f + i * 0.5f), false, 0, false);
            // Without simulation the pieces stay where they are put, each 0.5 higher than the one
            // before, so they cannot fall or touch and change the board before the revive.
            piece.rgb.Simulated = false;
        }
        world.Board.SpawnNextFruit(waitingNumber, false);
        world.Board.gameOver = true;

        world.Board.Revive();
        // The wait grows with the number of pieces because they blow up one after another; ten of
        // them get 1.8 s.
        world.StepSeconds(0.1f * numbers.Length + 0.8f);

        // The waiting piece is left out, and both sides are sorted because the test is about which
        // numbers remain, not their order.
        var remaining = world.Board.onscreenFruits.Where(f => !f.waitTilDrop).Select(f => f.myNum).OrderBy(n => n).ToArray();
        Assert.Equal(left.OrderBy(n => n).ToArray(), remaining);
        Assert.False(world.Board.gameOver);
        Assert.True(world.Board.nextFruit!.waitTilDrop);
    }

    [Fact]
    public void A_revive_takes_the_highest_candidates_first()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        // Both pieces carry the same number, so height is what separates them: a share of 0.5
        // takes the one at y = 3 and leaves the one at y = -4.
        var low = world.Board.SpawnBird(2, new Vector2(-2f, -4f), false, 0, false);
        var high = world.Board.SpawnBird(2, new Vector2(2f, 3f), false, 0, false);
        low.rgb.Simulated = false;
        high.rgb.Simulated = false;

        world.Board.StartRoutine(world.Board.DestroyFruit(0.5f));
        world.StepSeconds(1f);

        Assert.Equal(new[] { low }, world.Board.onscreenFruits.Where(f => !f.waitTilDrop));
        Assert.True(world.Board.nextFruit!.waitTilDrop);
    }

    [Fact]
    public void Skip_raises_the_waiting_piece_or_once_it_falls_the_coming_number()
    {
        using var world = new BoardWorld();
        world.Play();
        var waiting = world.Board.nextFruit!;
        var number = waiting.myNum;
        var coming = world.Board.nextFruitNum;

        world.Board.UpgradeCurrentFruit();
        Assert.Equal(number + 1, world.Board.nextFruit!.myNum);
        Assert.True(world.Board.nextFruit.waitTilDrop);
        // The raised piece is another object and the old one has left the board, so a reference
        // taken before the call is out of date.
        Assert.DoesNotContain(waiting, world.Board.onscreenFruits);
        Assert.Equal(coming, world.Board.nextFruitNum);

        // Once the piece is falling there is nothing waiting to raise, and the same call raises
        // the coming number instead. Its picture is entry coming, which belongs to number coming +
        // 1.
        world.Board.DropFruit();
        world.Board.UpgradeCurrentFruit();
        Assert.Equal(coming + 1, world.Board.nextFruitNum);
        Assert.Same(world.Hud.fruitImages[coming], world.Hud.nextFruitImg.Sprite);
    }

    [Fact]
    public void The_hammer_makes_the_waiting_piece_the_top_number_and_skip_never_goes_past_it()
    {
        using var world = new BoardWorld();
        world.Play();
        var top = world.Board.maxNum;

        world.Board.SpawnFinalFruit();
        Assert.Equal(top, world.Board.nextFruit!.myNum);
        Assert.True(world.Board.nextFruit.waitTilDrop);

        // The waiting piece already has the top number, so raising it has to leave the number as
        // it is.
        world.Board.UpgradeCurrentFruit();
        Assert.Equal(top, world.Board.nextFruit!.myNum);

        // After the drop the hammer acts on the coming number, by the same rule as skip.
        world.Board.DropFruit();
        world.Board.SpawnFinalFruit();
        Assert.Equal(top, world.Board.nextFruitNum);
        Assert.Same(world.Hud.fruitImages[top - 1], world.Hud.nextFruitImg.Sprite);
    }

    [Fact]
    public void A_theme_change_repaints_pieces_on_the_board_and_idle_copies_in_the_pools()
    {
        using var world = new BoardWorld();
        world.Play();
        var themes = ThemeManager.Instance!;
        var onBoard = world.Board.onscreenFruits.ToList();

        themes.SetSelectedTheme(true);

        var candy = themes.themeList!.GetTheme(ThemeName.FruitSlice).fruitImgs;
        Assert.Equal(ThemeName.FruitSlice, themes.selectedThemeName);
        Assert.All(onBoard, piece => Assert.Same(candy[piece.myNum - 1], piece.spr.Sprite));
        // Idle copies in the pool must be repainted as well, or they would come back onto the
        // board in the old theme. Number 7 uses entry 6.
        var idle = Nestfall.Game.Board.Pooling.PoolingSystem.Instance.GetAll("Bird_7")!;
        Assert.NotEmpty(idle);
        Assert.All(idle, copy => Assert.Same(candy[6], ((Fruit)copy).spr.Sprite));
        Assert.Same(candy[world.Board.nextFruitNum - 1], world.Hud.nextFruitImg.Sprite);
        Assert.Equal(1, world.Engine.Settings.GetInt(ThemeManager.SelectedThemeKey));
    }

    [Fact]
    public void Showing_the_numbers_repaints_the_board_with_the_numbered_pictures_and_is_remembered()
    {
        using var world = new BoardWorld();
        world.Play();
        var themes = ThemeManager.Instance!;
        var numbered = themes.themeList!.GetTheme(themes.selectedThemeName).numberedImgs;

        // The N key switches the numbered pictures on, and the choice is written to the settings.
        world.Engine.Input.SetKey(Engine.Input.Key.N, true);
        world.Step();

        Assert.True(themes.showNumbers);
        Assert.All(world.Board.onscreenFruits, piece => Assert.Same(numbered[piece.myNum - 1], piece.spr.Sprite));
        Assert.Equal(1, world.Engine.Settings.GetInt(ThemeManager.ShowNumbersKey));
    }

    [Fact]
    public void The_theme_steps_wrap_round_both_ways()
    {
        using var world = new BoardWorld();
        var themes = ThemeManager.Instance!;
        // Animal is the last theme in the order, so a step forward lands on Fruit, the first, and
        // a step back returns to Animal.
        themes.selectedThemeName = ThemeName.Animal;
        themes.SetSelectedTheme(true);
        Assert.Equal(ThemeName.Fruit, themes.selectedThemeName);
        themes.SetSelectedTheme(false);
        Assert.Equal(ThemeName.Animal, themes.selectedThemeName);
    }

    /// <summary>
    /// Rates are added up in list order: 10, then 10 + 20 = 30, then 30 + 30 = 60. With a maximum
    /// of 5 the list ends at the 6, and the 4 behind it is not reached although it would be
    /// allowed; entries therefore need to be in rising order to be usable.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 3 }, new[] { 10, 30, 60 })]
    [InlineData(0, new int[0], new int[0])]
    [InlineData(5, new[] { 1, 2, 3 }, new[] { 10, 30, 60 })]
    public void The_drop_table_stops_at_the_first_number_not_yet_available(int currentMax, int[] numbers, int[] cumulative)
    {
        using var world = new BoardWorld();
        var board = world.Board;
        board.fruitDropRates = new FruitDropRate([new FruitRate(1, 10), new FruitRate(2, 20), new FruitRate(3, 30), new FruitRate(6, 40), new FruitRate(4, 50)]);
        board.currentMaxNum = currentMax;

        board.SetFruitRandomDropRate();

        Assert.Equal(numbers, board.dropRates.Select(r => r.num));
        Assert.Equal(cumulative, board.dropRates.Select(r => r.rate));
        // With an empty table the draw falls back to 1. Otherwise fifty draws are checked against
        // the allowed numbers, as a single one could be right by luck.
        if (numbers.Length == 0)
            Assert.Equal(1, board.GetNextSpawnNum());
        else
            Assert.All(Enumerable.Range(0, 50).Select(_ => board.GetNextSpawnNum()), n => Assert.Contains(n, numbers));
    }
}
