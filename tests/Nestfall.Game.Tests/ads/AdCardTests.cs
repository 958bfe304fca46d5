/*
 * Drives the ad card through a whole board: each test swaps in a CardAdService before play begins,
 * brings the card up by a button or an ad break, and taps its close button. While the card is up
 * the tests check that time stands still, and afterwards that it runs again.
 */
using Nestfall.Game.Ads;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ads;

public sealed class AdCardTests
{
    [Fact]
    public void A_rewarded_card_stops_time_covers_the_game_and_pays_when_closed()
    {
        using var world = new BoardWorld();
        AdManager.Instance!.service = new CardAdService();
        world.Play();

        world.Tap(BoardWorld.ButtonIn(world.Hud, "HammerButton"));
        var card = AdCard.Instance!;
        Assert.True(card.isShowing);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        Assert.False(AdManager.Instance.IsAdReady(MediationAdType.RewardedAd));
        // The hammer's effect, a next fruit of the highest number, must wait for the close; the
        // same comparison turns equal below.
        Assert.NotEqual(world.Board.maxNum, world.Board.nextFruit!.myNum);

        world.Tap(card.closeButton);

        Assert.False(card.isShowing);
        Assert.Equal(world.Board.maxNum, world.Board.nextFruit!.myNum);
        Assert.Equal((GameState.Playing, 1f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        Assert.Equal((1, 1), (AdManager.Instance.rewardedShown, AdManager.Instance.rewardsEarned));
    }

    [Fact]
    public void After_an_ad_break_the_card_holds_time_until_it_closes_and_play_then_resumes()
    {
        using var world = new BoardWorld();
        AdManager.Instance!.service = new CardAdService();
        world.Play();
        world.Controller.Adbreak();
        world.StepSeconds(3.2f);

        var card = AdCard.Instance!;
        Assert.True(card.isShowing);
        Assert.Equal(GameState.Playing, world.Controller.gameState);
        // The game state already reads Playing, so a further second checks that time still stays
        // at 0.
        world.StepSeconds(1f);
        Assert.Equal(0f, world.Engine.Time.TimeScale);

        world.Tap(card.closeButton);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        Assert.False(world.Popups.anyOpen);
    }
}
