/*
 * Plays games to a loss, an ad break or a popup and checks what follows: the revive offer and its
 * countdown, the result card, and what carries over into the next game. Tests lose by calling
 * FruitReachTopEdge instead of stacking pieces. Where ads matter, UseScriptedAds is called before
 * the loss, because a ready ad decides whether the offer or the result comes up. The script
 * records the ads asked for, and the test reports their outcome through Finish or CloseEarly, so a
 * revive ad lasts as long as the test steps frames.
 */
using Nestfall.Game.Ads;
using Nestfall.Game.Board;
using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ui;

public sealed class EndOfGamePopupTests
{
    /// <summary>
    /// Seconds to wait after a loss or a retry before looking at popups. The offer comes up 0.2 s
    /// after the loss, so by now its countdown has run about 0.25 s.
    /// </summary>
    private const float Shown = 0.45f;

    /// <summary>Plays, loses with a rewarded ad ready, and waits for the revive offer to take presses.</summary>
    private static PopupRevive LoseToTheReviveOffer(BoardWorld world)
    {
        world.Play();
        world.Board.FruitReachTopEdge();
        // The second part outlasts the time in which the offer ignores presses, so a tap sent
        // right after this method returns counts.
        world.StepSeconds(Shown + PopupRevive.IgnorePressesSeconds);
        return world.Popup<PopupRevive>();
    }

    /// <summary>Seconds after the loss: the offer comes up at 0.2 s.</summary>
    [Theory]
    [InlineData(0.1f, 0.9f, false)]
    [InlineData(0.4f, 0.5f, false)]
    [InlineData(0.8f, 0.85f, true)]
    public void The_revive_offer_takes_no_press_begun_before_it_came_up_or_in_its_first_half_second(float pressAt, float releaseAt, bool startsAd)
    {
        // Counted from the offer's coming up, the three presses begin at -0.1, 0.2 and 0.6 s, so
        // just the last lies past the ignored half second. A release at 0.9 s does not save a
        // press that began too early.
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.Play();
        world.Board.FruitReachTopEdge();
        var revive = world.Popup<PopupRevive>();
        var where = BoardWorld.ButtonIn(revive, PopupRevive.ReviveButton).GameObject.GetComponent<RectNode>()!.ScreenRect.Center;
        world.StepSeconds(pressAt);
        world.Host.PointerDown(where);
        world.StepSeconds(releaseAt - pressAt);
        world.Host.PointerUp(where);
        world.Step(2);

        Assert.Same(revive, world.Popups.topPopup);
        Assert.Equal(startsAd, ads.shown.Count == 1);
    }

    /// <summary>
    /// The countdown text must stand still for the 3 s of the ad, and an earned finish must put the
    /// game back in Playing with no frame stepped in between. The drop at the end shows that the
    /// board takes input again.
    /// </summary>
    [Fact]
    public void Lose_with_an_ad_ready_offers_a_revive_that_plays_on_with_a_piece_to_drop()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        var revive = LoseToTheReviveOffer(world);

        Assert.Same(revive, world.Popups.topPopup);
        Assert.False(revive.giveUpButton.ActiveSelf);
        world.Tap(BoardWorld.ButtonIn(revive, PopupRevive.ReviveButton));
        Assert.Equal((MediationAdType.RewardedAd, "revive"), Assert.Single(ads.shown));

        // While the ad shows the countdown holds.
        var held = revive.coolDownText.Content;
        world.StepSeconds(3f);
        Assert.Equal(held, revive.coolDownText.Content);

        ads.Finish(earned: true);
        Assert.Equal((GameState.Playing, 1f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        Assert.False(world.Popups.anyOpen);
        Assert.Equal(1, world.AnalyticsEventCount("revive"));

        world.StepSeconds(1.5f);
        var waiting = world.Board.nextFruit!;
        Assert.True(waiting.waitTilDrop && world.Board.fruitDropAble && !world.Board.gameOver);
        world.Host.PointerDownAtWorld(new Vector2(1f, 5f));
        world.Step();
        world.Host.PointerUpAtWorld(new Vector2(1f, 5f));
        world.Step();
        Assert.True(waiting.falling);
    }

    /// <summary>
    /// Countdown seconds add up across the waits: about 0.25 at the first check, 4.55 without the
    /// give-up button, 5.05 with it. The 2 s of ad do not count, so 4.5 s more make 9.55 with the
    /// offer still up, and another second passes 10 and brings the result.
    /// </summary>
    [Fact]
    public void The_revive_countdown_shows_give_up_halfway_resumes_after_a_failed_ad_and_gives_up_at_the_end()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.Play();
        world.Data.AddScore(17);
        world.Board.FruitReachTopEdge();
        world.StepSeconds(Shown);
        var revive = world.Popup<PopupRevive>();
        Assert.Equal("10", revive.coolDownText.Content);

        world.StepSeconds(4.3f);
        Assert.False(revive.giveUpButton.ActiveSelf);
        world.StepSeconds(0.5f);
        Assert.True(revive.giveUpButton.ActiveSelf);

        revive.WatchAdAndRevive();
        world.StepSeconds(2f);
        ads.Finish(earned: false);
        Assert.True(revive.reviveable);
        world.StepSeconds(4.5f);
        Assert.Same(revive, world.Popups.topPopup);

        world.StepSeconds(1f);
        var lose = world.Popup<PopupLose>();
        Assert.Same(lose, world.Popups.topPopup);
        Assert.Equal("SCORE: 17", lose.scoreText.Content);
        Assert.Equal(GameState.Over, world.Controller.gameState);
        // The card still reads 17 although the running score is already back at 0, so the text
        // does not follow the score after the loss.
        Assert.Equal(0, world.Data.myScore);
    }

    /// <summary>
    /// The countdown has run about 0.75 s when the ad starts. Six seconds of ad would pass halfway
    /// if they counted, yet the button stays hidden. Afterwards 1.2 s and 4 s bring it to about 6,
    /// past halfway, and 5 s more pass 10.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_revive_ad_that_fails_or_is_closed_early_lets_the_countdown_go_on_from_where_it_stopped(bool closedEarly)
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        var revive = LoseToTheReviveOffer(world);
        world.Tap(BoardWorld.ButtonIn(revive, PopupRevive.ReviveButton));
        var held = revive.coolDownText.Content;
        world.StepSeconds(6f);
        Assert.Equal(held, revive.coolDownText.Content);
        Assert.False(revive.giveUpButton.ActiveSelf);

        if (closedEarly)
            ads.CloseEarly();
        else
            ads.Finish(earned: false);
        world.StepSeconds(1.2f);
        Assert.NotEqual(held, revive.coolDownText.Content);
        Assert.Same(revive, world.Popups.topPopup);
        world.StepSeconds(4f);
        Assert.True(revive.giveUpButton.ActiveSelf);
        world.StepSeconds(5f);
        Assert.Same(world.Popup<PopupLose>(), world.Popups.topPopup);
    }

    /// <summary>
    /// Watching with no ad ready must leave the countdown running, so its number changes within 1.1
    /// s. Giving up after an earned revive must neither open the result nor end the game.
    /// </summary>
    [Fact]
    public void Watching_with_no_ad_ready_does_nothing_and_give_up_after_a_revive_does_nothing()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        var revive = LoseToTheReviveOffer(world);

        ads.ready = false;
        var before = revive.coolDownText.Content;
        revive.WatchAdAndRevive();
        world.StepSeconds(1.1f);
        Assert.Empty(ads.shown);
        Assert.NotEqual(before, revive.coolDownText.Content);

        ads.ready = true;
        revive.WatchAdAndRevive();
        ads.Finish(earned: true);
        revive.GiveUp();
        world.StepSeconds(Shown);
        Assert.False(world.Popups.IsOpen(PopupName.LOSE));
        Assert.Equal(GameState.Playing, world.Controller.gameState);
    }

    [Fact]
    public void A_revive_while_the_dropped_piece_is_still_falling_keeps_that_piece_and_dropping_comes_back()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.PlayOnEmptyBoard();
        // Levels run 2, 3, 4, 2, 3, 4 at x = -4 to 4 in steps of 1.6, so no two neighbours are
        // alike and ready to merge.
        for (var i = 0; i < 6; i++)
            world.RestOnFloor(2 + i % 3, -4f + 1.6f * i);
        world.StepSeconds(0.5f);
        world.Board.SpawnNextFruit(1, true);
        world.Board.DropFruit();
        var falling = world.Board.nextFruit!;
        world.Step(3);
        Assert.True(falling.falling);

        world.Board.FruitReachTopEdge();
        world.StepSeconds(Shown);
        world.Popup<PopupRevive>().WatchAdAndRevive();
        ads.Finish(earned: true);
        world.StepSeconds(3f);

        // The piece that was in the air at the loss must still be on the board, and a new one must
        // be waiting to drop.
        Assert.Contains(falling, world.Board.onscreenFruits);
        Assert.True(world.Board.fruitDropAble);
        Assert.True(world.Board.nextFruit is { waitTilDrop: true });
    }

    /// <summary>
    /// An overlay opened from the HUD in the moment between the loss and its card: the card takes its place, and
    /// neither the overlay's pause nor its close may wake the lost board; a rung that comes due later leaves the
    /// card where it is.
    /// </summary>
    [Theory]
    [InlineData("OnlineReward", true)]
    [InlineData("OnlineReward", false)]
    [InlineData("Settings", true)]
    [InlineData("Help", false)]
    [InlineData("EggCounter", true)]
    [InlineData("Leaderboard", false)]
    public void An_overlay_opened_before_the_card_leaves_the_finished_game_finished_under_it(string hudButton, bool adReady)
    {
        using var world = new BoardWorld();
        world.UseScriptedAds(ready: adReady);
        world.Play();
        world.Board.FruitReachTopEdge();
        world.Tap(BoardWorld.ButtonIn(world.Hud, hudButton));
        world.StepSeconds(Shown);

        // With no ad ready the loss skips the offer and goes straight to the result, so the
        // expected card depends on adReady.
        var card = adReady ? (Popup)world.Popup<PopupRevive>() : world.Popup<PopupLose>();
        Assert.Same(card, world.Popups.topPopup);
        Assert.Single(world.Popups.openingPopups);
        Assert.Equal((GameState.Over, 0f), (world.Controller.gameState, world.Engine.Time.TimeScale));

        // Long enough for the first rung, and for an unanswered revive offer to give up into the result.
        world.Host.StepFrames(world.Data.onlineRewards[0].time * 60 * 10 + 20, 0.1f);
        // The reward's time is turned from minutes into frames of 0.1 s, with 20 more on top: a
        // time of 1 would give 620 frames, or 62 s. That also outlasts the offer's 10 s, so rows
        // with and without an ad both end on the result card.
        Assert.NotEmpty(world.Data.unclaimedOnlineRewards);
        Assert.Same(world.Popup<PopupLose>(), world.Popups.topPopup);
        Assert.Single(world.Popups.openingPopups);
        Assert.Equal((GameState.Over, 0f), (world.Controller.gameState, world.Engine.Time.TimeScale));
    }

    /// <summary>
    /// The first game beats a saved best of 5 through a real merge, and the HUD must follow before
    /// the game ends. The second scores 1, so its card must keep the earlier best and hide the
    /// mark.
    /// </summary>
    [Fact]
    public void A_record_run_moves_the_huds_best_as_it_scores_and_its_card_marks_the_new_best_which_a_lower_game_does_not()
    {
        using var world = new BoardWorld();
        world.Data.highestScore = 5;
        world.Data.SaveHighestScore();
        world.PlayOnEmptyBoard();
        Assert.Equal("HIGHSCORE\n5", world.Hud.highScoreText.Content);
        // The two level 6 pieces get centres 2r - 0.01 apart, so they overlap by 0.01 and can
        // merge into one of level 7.
        var r = world.RadiusOf(6);
        world.RestOnFloor(6, -r + 0.005f);
        world.RestOnFloor(6, r - 0.005f);

        Assert.True(world.Host.StepUntil(() => world.PiecesOf(7).Count == 1, 60));
        var score = world.Data.myScore;
        Assert.True(score > 5, $"score {score}");
        Assert.Equal("HIGHSCORE\n" + score, world.Hud.highScoreText.Content);
        world.Board.FruitReachTopEdge();
        world.StepSeconds(Shown);
        var lose = world.Popup<PopupLose>();
        Assert.Equal(("SCORE: " + score, "BEST: " + score, true), (lose.scoreText.Content, lose.bestText.Content, lose.newBestMark.ActiveSelf));

        world.Tap(BoardWorld.ButtonIn(lose, PopupLose.RetryButton));
        world.StepSeconds(Shown);
        world.Data.AddScore(1);
        world.Board.FruitReachTopEdge();
        world.StepSeconds(Shown);
        Assert.Equal(("SCORE: 1", "BEST: " + score, false), (lose.scoreText.Content, lose.bestText.Content, lose.newBestMark.ActiveSelf));
    }

    /// <summary>
    /// The first world saves a board at 40 points over a best of 30 and is disposed before the
    /// second opens the same folder. There the score and the best are both 40, yet the mark must
    /// show, so the comparison must still be with the 30.
    /// </summary>
    [Fact]
    public void A_board_resumed_after_a_restart_still_knows_the_best_it_started_under()
    {
        using var folder = new TempFolder("nestfall-best");
        var clock = new Engine.Timing.ManualWallClock(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));
        using (var world = BoardWorld.Installed(folder.Path, clock))
        {
            world.Data.highestScore = 30;
            world.Data.SaveHighestScore();
            world.Play();
            world.Data.AddScore(40);
            world.Board.SaveCurrentState();
        }
        using var reopened = BoardWorld.Installed(folder.Path, clock);
        reopened.Play();
        reopened.Board.FruitReachTopEdge();
        reopened.StepSeconds(Shown);

        var lose = reopened.Popup<PopupLose>();
        Assert.Equal(("SCORE: 40", "BEST: 40", true), (lose.scoreText.Content, lose.bestText.Content, lose.newBestMark.ActiveSelf));
    }

    /// <summary>
    /// Retry must return state and time scale to play, leave no popup open and begin the new board
    /// with two pieces on screen.
    /// </summary>
    [Fact]
    public void The_result_replays_a_fresh_board_from_its_button()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Board.FruitReachTopEdge();
        world.StepSeconds(Shown);
        var lose = world.Popup<PopupLose>();
        Assert.True(lose.boxImg.Enabled);

        world.Tap(BoardWorld.ButtonIn(lose, "Retry"));
        world.StepSeconds(Shown);

        Assert.Equal((GameState.Playing, 1f, false), (world.Controller.gameState, world.Engine.Time.TimeScale, world.Popups.anyOpen));
        Assert.Equal(2, world.Board.onscreenFruits.Count);
    }

    /// <summary>
    /// Adbreak sets the time scale to 0 at once, yet the number falls, so the countdown runs on
    /// real time. It reads 2 after about 1.3 s, and by about 3.1 s the interstitial has been asked
    /// for. Play is back by then, without a call to Finish.
    /// </summary>
    [Fact]
    public void The_ad_break_counts_down_from_three_shows_the_interstitial_and_resumes_play()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.RemoveInterstitialCap();
        world.Play();
        world.Controller.Adbreak();
        Assert.Equal((GameState.Pause, 0f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        world.Step();
        var adBreak = world.Popup<PopupAdBreak>();
        Assert.Equal("3", adBreak.coolDownText.Content);
        world.StepSeconds(1.3f);
        Assert.Equal("2", adBreak.coolDownText.Content);
        Assert.Empty(ads.shown);

        world.StepSeconds(1.8f);
        Assert.Equal((MediationAdType.InterstitialAd, "adbreak"), Assert.Single(ads.shown));
        Assert.Equal((GameState.Playing, 1f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        Assert.False(world.Popups.anyOpen);
    }

    [Fact]
    public void Under_a_popup_neither_the_pointer_nor_the_keys_reach_the_board()
    {
        using var world = new BoardWorld();
        world.UseScriptedAds();
        world.Play();
        var waiting = world.Board.nextFruit!;
        var start = waiting.transform.Position;
        // Open over live play, so only the popup stands between the player and the board.
        world.Popups.ShowPopup(PopupName.WIN, false);
        world.StepSeconds(Shown);

        world.Host.PointerDownAtWorld(new Vector2(-3f, 2f));
        world.Step();
        world.Host.PointerUpAtWorld(new Vector2(-3f, 2f));
        world.Engine.Input.SetKey(Engine.Input.Key.Left, true);
        world.Step(10);
        world.Engine.Input.SetKey(Engine.Input.Key.Left, false);
        world.Engine.Input.SetKey(Engine.Input.Key.Space, true);
        world.Step();
        world.Engine.Input.SetKey(Engine.Input.Key.Space, false);
        world.Step();

        // Left would shift the waiting piece and Space would drop it, so an unchanged position and
        // no fall show that the popup stopped both keys, and the press at x = -3 as well.
        Assert.Equal(GameState.Playing, world.Controller.gameState);
        Assert.Equal(start, waiting.transform.Position);
        Assert.False(waiting.falling);
    }

    [Fact]
    public void An_egg_still_flying_when_the_game_is_lost_goes_back_to_its_pool_once_and_the_next_games_eggs_all_count()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        world.RestOnFloor(3, 0f);
        world.StepSeconds(0.5f);
        world.Board.SpawnEgg(new Vector2(0f, 0f));
        var eggs = new List<Egg>();
        world.Board.fruitContainer.GameObject.GetComponentsInChildren(eggs);
        var flying = Assert.Single(eggs);
        Assert.True(world.Host.StepUntil(() => flying.collected, 120));
        // The egg is collected but still on its way, and the loss and the retry below have to deal
        // with it in that state.
        world.Step(5);

        world.Board.FruitReachTopEdge();
        world.StepSeconds(Shown);
        world.Tap(BoardWorld.ButtonIn(world.Popup<PopupLose>(), "Retry"));
        world.StepSeconds(2f);

        var idle = PoolingSystem.Instance.GetAll(world.Board.eggPrefab.name)!;
        // An egg returned twice would stand in the pool twice, and two later spawns could then
        // share it. So the idle list must hold no repeats, and the two eggs spawned next must
        // raise the count by exactly 2.
        Assert.Equal(idle.Length, idle.Distinct().Count());
        var eggsBefore = world.Data.myEgg;
        world.Board.SpawnEgg(new Vector2(-1.5f, 0f));
        world.Board.SpawnEgg(new Vector2(1.5f, 0f));
        Assert.True(world.Host.StepUntil(() => world.Data.myEgg == eggsBefore + 2, 300));
    }
}
