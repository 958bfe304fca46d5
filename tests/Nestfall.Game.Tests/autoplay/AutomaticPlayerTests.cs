/*
 * Drives whole games through an automatic player and checks that it acts by touch and answers
 * popups until play goes on. Each test builds a BoardWorld, starts play, joins the player with its
 * settings, brings about a situation such as a lost board or an opened popup, and steps the host
 * until the state changes. The results are read from the touch input, the board, the popup stack
 * and the player's counters. Scripted ads stand in wherever a revive or a replay may need one.
 */
using Nestfall.Engine.Input;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Autoplay;

public sealed class AutomaticPlayerTests
{
    [Fact]
    public void A_drop_is_a_press_a_drag_and_a_release_of_one_finger_and_lands_where_the_finger_let_go()
    {
        using var world = new BoardWorld();
        world.Play();
        AutomaticPlayer.Join(world.Engine, new AutomaticPlayerSettings { Seed = 4, DragFrames = 3 });
        var waiting = world.Board.nextFruit!;
        var phases = new List<TouchPhase>();
        var lastPosition = Vector2.Zero;

        // Ends on the frame the piece starts to fall, after that frame's touch is recorded, so the
        // release is the last phase in the list.
        for (var frame = 0; frame < 60 && !waiting.falling; frame++)
        {
            world.Step();
            if (world.Engine.Input.TouchCount == 0)
                continue;
            var touch = world.Engine.Input.GetTouch(0);
            Assert.Equal(AutomaticPlayer.FingerId, touch.FingerId);
            phases.Add(touch.Phase);
            lastPosition = touch.Position;
        }

        Assert.True(waiting.falling);
        // DragFrames = 3 gives exactly three moves between the press and the release.
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended], phases);
        var letGoAt = world.Engine.MainCamera!.ScreenToWorldPoint(lastPosition).X;
        // The finger may let go beyond the border, but the piece cannot follow it there, so the
        // expected x is clamped first.
        Assert.Equal(Math.Clamp(letGoAt, -world.Board.xBorder, world.Board.xBorder), world.Board.dropPoint.X, 3);
    }

    /// <summary>
    /// The last number counts the screens answered before play resumes. A revive offer with no
    /// revives allowed takes two, one to give up and one more after it; with one revive allowed,
    /// accepting the offer is enough.
    /// </summary>
    [Theory]
    [InlineData(PopupName.LOSE, 0, 1)]
    [InlineData(PopupName.REVIVE, 0, 2)]
    [InlineData(PopupName.REVIVE, 1, 1)]
    [InlineData(PopupName.SETTING, 0, 1)]
    public void Each_popup_is_answered_by_name_with_its_named_button_until_play_goes_on(PopupName popup, int revives, int answersToPlayOn)
    {
        using var world = new BoardWorld();
        // Whether an ad is ready decides which popup a full board brings: LOSE is expected only
        // without one, REVIVE with one.
        world.UseScriptedAds(ready: popup != PopupName.LOSE).autoFinish = true;
        world.Play();
        var player = AutomaticPlayer.Join(world.Engine, new AutomaticPlayerSettings { RevivesPerGame = revives });
        if (popup == PopupName.SETTING)
            world.Hud.OpenSetting();
        else
            world.Board.FruitReachTopEdge();
        Assert.True(world.Host.StepUntil(() => world.Popups.TopScreenName == popup.ToString(), 60));

        // Giving up waits for its button, which shows half-way through the revive countdown.
        Assert.True(world.Host.StepUntil(() => world.Controller.gameState == GameState.Playing, 600));

        Assert.Equal(answersToPlayOn, player.ScreensAnswered);
        Assert.Equal(revives, player.RevivesThisGame);
        // Play can resume before the popup has finished closing, so half a second passes before
        // the check.
        world.StepSeconds(0.5f);
        Assert.False(world.Popups.anyOpen);
    }

    [Fact]
    public void A_popup_without_an_answer_is_left_open_and_nothing_is_dropped_under_it()
    {
        using var world = new BoardWorld();
        world.Play();
        // An empty answer table leaves the player with no button to press for any popup.
        var player = AutomaticPlayer.Join(world.Engine, new AutomaticPlayerSettings { Answers = new Dictionary<string, string>() });
        world.Hud.OpenHelp();
        var drops = world.Board.DropCount;

        world.Step(30);

        Assert.Equal(nameof(PopupName.HELP), world.Popups.TopScreenName);
        Assert.Equal(0, player.ScreensAnswered);
        Assert.Equal(drops, world.Board.DropCount);
        Assert.Equal(0, world.Engine.Input.TouchCount);
    }

    [Fact]
    public void A_revive_offer_whose_give_up_never_comes_is_left_by_another_ad_after_a_while()
    {
        using var world = new BoardWorld();
        world.UseScriptedAds(ready: true).autoFinish = true;
        world.Play();
        var player = AutomaticPlayer.Join(world.Engine, new AutomaticPlayerSettings { RevivesPerGame = 0 });
        world.Board.FruitReachTopEdge();
        Assert.True(world.Host.StepUntil(() => world.Popups.TopScreenName == nameof(PopupName.REVIVE), 60));
        // The countdown stopped before half-way, as under an ad that never reported back: no give-up button comes.
        var revive = (PopupRevive)world.Popups.Find(PopupName.REVIVE)!;
        revive.countDownPause = true;

        // Ten seconds without a give-up button must not tempt the player into another answer; only
        // the longer wait below ends in one.
        world.StepSeconds(10f);
        Assert.Equal(GameState.Over, world.Controller.gameState);
        Assert.Equal(0, player.ScreensAnswered);

        Assert.True(world.Host.StepUntil(() => world.Controller.gameState == GameState.Playing, 60 * 10), "the player waited for good");
        Assert.Equal(1, player.ScreensAnswered);
    }
}
