/*
 * Checks that a board survives closing and reopening the game, and that pausing, losing and
 * retrying leave the right state behind. Most tests play in one BoardWorld, dispose it to close
 * the store, then install a second world on the same folder and compare. PlaySomeDrops builds a
 * pile, WaitForSnapshot steps to the next automatic save, and Resting gives the pieces a snapshot
 * is expected to hold. The new-session flag decides between the two outcomes: a saved board leaves
 * it at 0 and is restored, a loss sets it to 1 and the next start is fresh.
 */
using Nestfall.Engine.Logging;
using Nestfall.Engine.Timing;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Flow;

public sealed class SnapshotAndFlowTests : IDisposable
{
    private readonly TempFolder temp = new("nestfall-snapshot");
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>Drops pieces at a few spots and waits for each to land, then for the snapshot tick.</summary>
    private static void PlaySomeDrops(BoardWorld world, int drops)
    {
        // Ends when the last piece has made way for a new waiting one. A snapshot is awaited
        // separately, with WaitForSnapshot.
        for (var i = 0; i < drops; i++)
        {
            // Spreads the drops over -3 up to, but not including, 3. Drops 0 to 4 fall at -3,
            // -1.3, 0.4, 2.1 and, after 6.8 wraps to 0.8, -2.2.
            var x = -3f + (i * 1.7f % 6f);
            world.Host.PointerDownAtWorld(new Vector2(x, 6f));
            // A frame between press and release lets the game see them as two separate events.
            world.Step();
            world.Host.PointerUpAtWorld(new Vector2(x, 6f));
            world.Step();
            var dropped = world.Board.nextFruit!;
            // The board replaces nextFruit once it is ready for another drop, so a changed
            // reference ends the wait, with a limit of 300 frames.
            world.Host.StepUntil(() => world.Board.nextFruit != dropped, 300);
        }
    }

    private static void WaitForSnapshot(BoardWorld world)
    {
        // Counting from here makes sure the snapshot is a new one, not one written during the
        // drops. The limit is 720 frames, 12 seconds at 60 frames a second.
        var written = world.Board.SnapshotCount;
        Assert.True(world.Host.StepUntil(() => world.Board.SnapshotCount > written, 60 * 12));
    }

    /// <summary>
    /// Leaves out the waiting piece and any still in the air. The board's own order is kept,
    /// because tests match these entries with saved ones by index.
    /// </summary>
    private static (int Num, Vector3 Position)[] Resting(BoardWorld world)
        => world.Board.onscreenFruits.Where(f => !f.waitTilDrop && f.isGrounded).Select(f => (f.myNum, f.transform.Position)).ToArray();

    [Fact]
    public void A_board_saved_on_the_tick_comes_back_after_the_store_is_closed_and_reopened()
    {
        (int Num, Vector3 Position)[] saved;
        int waiting, coming, score;
        List<int> unlocked;
        using (var world = BoardWorld.Installed(folder, clock))
        {
            world.Play();
            PlaySomeDrops(world, 8);
            WaitForSnapshot(world);
            // Read with no further frame after the save, so the live pieces still stand where the
            // snapshot recorded them.
            saved = Resting(world);
            waiting = world.Board.nextFruit!.myNum;
            coming = world.Board.nextFruitNum;
            score = world.Data.myScore;
            unlocked = world.Board.unlockedFruitNums.ToList();
            Assert.Equal(0, world.Engine.Settings.GetInt(Constant.NEW_SESSION_KEY));
        }

        using var reopened = BoardWorld.Installed(folder, clock);
        reopened.Play();

        var restored = Resting(reopened);
        Assert.Equal(saved.Select(p => p.Num), restored.Select(p => p.Num));
        for (var i = 0; i < saved.Length; i++)
            Assert.True(Vector3.Distance(saved[i].Position, restored[i].Position) < 1e-4f, $"piece {i} moved");
        Assert.Equal(waiting, reopened.Board.nextFruit!.myNum);
        Assert.Equal(coming, reopened.Board.nextFruitNum);
        Assert.Equal(unlocked, reopened.Board.unlockedFruitNums);
        Assert.Equal(score, reopened.Data.myScore);
        // The waiting piece is not part of this count; only the resting ones are.
        Assert.Equal(saved.Length, reopened.Board.RestoredPieceCount);
        // A restored board continues its old level, so no new start is reported.
        Assert.Equal(0, reopened.AnalyticsEventCount("level_start"));
    }

    [Fact]
    public void A_snapshot_of_a_settled_board_is_compact_json_and_saving_it_again_allocates_nothing()
    {
        using var world = BoardWorld.Installed(folder, clock);
        world.Play();
        PlaySomeDrops(world, 8);
        // Gives the pile time to settle, so that the pieces count as grounded when the state is
        // saved.
        world.StepSeconds(3f);
        world.Board.SaveCurrentState();

        var text = world.Engine.Settings.GetString(CurrentState.OnscreenFruitsKey);
        var triples = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsArray();
        var resting = Resting(world);
        Assert.DoesNotContain(' ', text);
        Assert.Equal(resting.Length, triples.Count);
        for (var i = 0; i < resting.Length; i++)
        {
            // Each entry is piece number, x, y. The floats are compared exactly, so the text must
            // carry enough digits to read back the same value.
            Assert.Equal(resting[i].Num, triples[i]![0]!.GetValue<int>());
            Assert.Equal(resting[i].Position.X, triples[i]![1]!.GetValue<float>());
            Assert.Equal(resting[i].Position.Y, triples[i]![2]!.GetValue<float>());
        }
        Assert.Equal($"[{string.Join(',', world.Board.unlockedFruitNums)}]", world.Engine.Settings.GetString(CurrentState.UnlockedFruitKey));

        // The pile still moves a little between snapshots, so each save writes new text.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The save made above has already run once, so first-time costs stay outside the
        // measurement. The count covers this thread alone, and anything that allocates inside the
        // loop would be charged to the save.
        for (var i = 0; i < 20; i++)
        {
            world.Board.onscreenFruits[0].transform.Position += new Vector3(0.001f, 0f, 0f);
            world.Board.SaveCurrentState();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_piece_in_flight_at_the_tick_comes_back_as_the_waiting_piece()
    {
        int inFlight;
        using (var world = BoardWorld.Installed(folder, clock))
        {
            world.Play();
            PlaySomeDrops(world, 1);
            // Steps to 9.95 seconds of engine time, so the piece is released just ahead of the
            // snapshot tick. Released much earlier, it would land first and the test would lose
            // its subject.
            world.StepSeconds(9.95f - world.Engine.Time.Time);
            // Taken before the drop, since nextFruit may point to another piece afterwards.
            var falling = world.Board.nextFruit!;
            world.Board.DropFruit();
            inFlight = falling.myNum;
            WaitForSnapshot(world);
            Assert.True(falling.falling);
            Assert.DoesNotContain(Resting(world), p => p.Position == falling.transform.Position);
        }

        using var reopened = BoardWorld.Installed(folder, clock);
        reopened.Play();
        // The number comes from the falling piece, so the player gets that drop again and it is
        // not lost.
        Assert.Equal(inFlight, reopened.Board.nextFruit!.myNum);
        Assert.True(reopened.Board.nextFruit.waitTilDrop);
    }

    [Fact]
    public void A_board_saved_with_no_resting_pieces_restores_with_only_the_waiting_piece()
    {
        using (var world = BoardWorld.Installed(folder, clock))
        {
            world.Play();
            // Writes a complete, valid state first; only the list of pieces is then replaced, so
            // nothing else can explain the result.
            world.Board.SaveCurrentState();
            world.Engine.Settings.SetString(CurrentState.OnscreenFruitsKey, "[]");
        }

        using var reopened = BoardWorld.Installed(folder, clock);
        reopened.Play();

        // An empty list is a valid snapshot: the starting piece that a fresh board lays down must
        // not appear.
        Assert.Single(reopened.Board.onscreenFruits);
        Assert.True(reopened.Board.onscreenFruits[0].waitTilDrop);
    }

    /// <summary>
    /// The cases are text cut off midway, an object in place of the list, an entry without y, a
    /// piece number that is refused, and a string in place of a number.
    /// </summary>
    [Theory]
    [InlineData("[[3,0.5,-2.25],[1,-1.75")]
    [InlineData("{\"pieces\":3}")]
    [InlineData("[[3,0.5]]")]
    [InlineData("[[42,0.5,-2.25]]")]
    [InlineData("[[\"three\",0.5,-2.25]]")]
    public void A_snapshot_that_is_not_what_the_game_writes_restores_as_a_fresh_board_with_a_warning(string text)
    {
        using (var world = BoardWorld.Installed(folder, clock))
        {
            world.Play();
            world.Board.SaveCurrentState();
            world.Engine.Settings.SetString(CurrentState.OnscreenFruitsKey, text);
        }

        using var reopened = BoardWorld.Installed(folder, clock);
        reopened.Play();

        Assert.True(reopened.Log.Contains(LogLevel.Warning, "The saved board could not be read"));
        Assert.Equal(0, reopened.Engine.ExceptionCount);
        // One resting piece at the starting spot means nothing was half restored. In the first
        // case, the readable entry for piece 3 must be dropped too.
        var resting = Assert.Single(Resting(reopened));
        Assert.Equal((1, new Vector3(0f, -4.6f, 0f)), resting);
        Assert.True(reopened.Board.nextFruit!.waitTilDrop);
    }

    [Fact]
    public void A_loss_without_a_rewarded_ad_shows_the_result_after_a_fifth_of_a_second_and_surrenders()
    {
        using var world = BoardWorld.Installed(folder, clock);
        world.Play();
        world.Data.AddScore(42);
        world.Board.FruitReachTopEdge();

        Assert.Equal(GameState.Over, world.Controller.gameState);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        // Time scale is already 0, so the delay must run on real time. 0.15 seconds falls short of
        // the fifth of a second, and another 0.1 makes 0.25.
        world.Host.StepSeconds(0.15f);
        Assert.False(world.Popups.anyOpen);

        world.Host.StepSeconds(0.1f);
        var lose = world.Popup<PopupLose>();
        Assert.Same(lose, world.Popups.topPopup);
        Assert.Equal("SCORE: 42", lose.scoreText.Content);
        Assert.Same(world.Controller.boxScreenShot, lose.boxImg.Sprite);
        Assert.NotNull(world.Controller.boxScreenShot);
        // The box and the waiting piece, not the backdrop beside it nor the HUD row above it.
        var camera = world.Engine.MainCamera!;
        var picture = world.Controller.boxScreenShot!.Rect;
        var top = camera.WorldToScreenPoint(new Vector3(0f, GameController.BoxScreenShotTop, 0f)).Y;
        // The game's area, where the box lies, whatever the screen around it.
        var area = world.Engine.Screen.SafeArea.Width;
        Assert.InRange(picture.Width, 0.9f * area, 0.99f * area);
        // Screen y grows upwards, so y plus height is the picture's top edge; it may differ by one
        // pixel.
        Assert.Equal(top, picture.Y + picture.Height, 1f);
        var settings = world.Engine.Settings;
        Assert.Equal(42, settings.GetInt(GameData.HighestScoreKey));
        // The fallbacks -1 and "x" tell a stored 0 or empty text from a key that was never
        // written.
        Assert.Equal((0, 1, 1, "", ""), (settings.GetInt(FruitController.CurrentMaxNumKey, -1), settings.GetInt(FruitController.NextFruitNumKey),
            settings.GetInt(FruitController.CurrentWaitingFruitKey), settings.GetString(CurrentState.OnscreenFruitsKey, "x"), settings.GetString(CurrentState.UnlockedFruitKey, "x")));
        Assert.Equal(1, settings.GetInt(Constant.NEW_SESSION_KEY));
        Assert.Equal(1, world.AnalyticsEventCount("level_lose"));
    }

    [Fact]
    public void Retry_after_a_loss_builds_a_fresh_board_with_score_zero()
    {
        using var world = BoardWorld.Installed(folder, clock);
        world.Play();
        PlaySomeDrops(world, 4);
        world.Board.FruitReachTopEdge();
        world.Host.StepSeconds(0.3f);

        // Lets the popup finish fading in before its button is tapped.
        world.Host.StepSeconds(PopupManager.popupFadingTime);
        world.Tap(BoardWorld.ButtonIn(world.Popup<PopupLose>(), "Retry"));

        Assert.Equal(GameState.Playing, world.Controller.gameState);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        Assert.Equal(0, world.Data.myScore);
        // The starting piece and the waiting one; anything more would be left over from the lost
        // board.
        Assert.Equal(2, world.Board.onscreenFruits.Count);
        Assert.False(world.Popups.anyOpen);
    }

    [Fact]
    public void A_relaunch_after_a_loss_starts_fresh_and_a_relaunch_during_play_restores()
    {
        using (var playing = BoardWorld.Installed(folder, clock))
        {
            playing.Play();
            PlaySomeDrops(playing, 6);
            WaitForSnapshot(playing);
        }
        using (var resumed = BoardWorld.Installed(folder, clock))
        {
            resumed.Play();
            Assert.True(resumed.Board.RestoredPieceCount > 1);
            // The world closes without another frame, before the result popup could open, so
            // clearing the saved board must not depend on that popup.
            resumed.Board.FruitReachTopEdge();
        }

        using var fresh = BoardWorld.Installed(folder, clock);
        fresh.Play();
        Assert.Equal(0, fresh.Board.RestoredPieceCount);
        Assert.Equal(2, fresh.Board.onscreenFruits.Count);
    }

    [Fact]
    public void Pausing_and_resuming_stop_and_start_time_and_a_win_check_in_endless_play_changes_nothing()
    {
        using var world = BoardWorld.Installed(folder, clock);
        world.Play();

        world.Controller.PauseGame();
        Assert.Equal((GameState.Pause, 0f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        world.Controller.ResumeGame();
        Assert.Equal((GameState.Playing, 1f), (world.Controller.gameState, world.Engine.Time.TimeScale));

        world.Controller.CheckWinCondition(ItemName.Bird_5);
        // 70 frames are a little over a second at 60 frames a second, leaving time for a delayed
        // win to show.
        world.Step(70);
        Assert.Equal(GameState.Playing, world.Controller.gameState);
    }
}
