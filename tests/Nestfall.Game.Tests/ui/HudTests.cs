/*
 * Plays a board world and checks its HUD: the buttons that open popups, the item buttons with
 * their counters, and the banner for newly unlocked pieces. Each test builds its own BoardWorld,
 * calls Play, then taps buttons or calls HUD methods and steps the time by hand. Item tests swap
 * in scripted ads, because an item without stock depends on whether an ad is ready and how it
 * ends. Results are read back from the board, the item stock, the counter plates and the analytics
 * events.
 */
using Nestfall.Game.Ads;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ui;

public sealed class HudTests
{
    /// <summary>
    /// Seconds stepped after a popup opens or closes, enough for the alpha to reach exactly 1 or
    /// for the popup to be gone.
    /// </summary>
    private const float Shown = 0.3f;

    [Theory]
    [InlineData("Settings", PopupName.SETTING)]
    [InlineData("Help", PopupName.HELP)]
    [InlineData("EggCounter", PopupName.HELP_EGG)]
    [InlineData("OnlineReward", PopupName.ONLINE_REWARD)]
    [InlineData("Leaderboard", PopupName.LEADER_BOARD)]
    public void Each_hud_button_pauses_and_opens_its_popup_and_the_popup_resumes_when_closed(string button, PopupName popup)
    {
        using var world = new BoardWorld();
        world.Play();
        world.Tap(BoardWorld.ButtonIn(world.Hud, button));
        world.StepSeconds(Shown);

        var open = world.Popups.topPopup!;
        Assert.Equal(popup, open.popupName);
        Assert.Equal(1f, open.canvasGroup.Alpha);
        Assert.Equal((GameState.Pause, 0f), (world.Controller.gameState, world.Engine.Time.TimeScale));

        world.Tap(BoardWorld.ButtonIn(open, "Close"));
        world.StepSeconds(Shown);
        Assert.False(world.Popups.anyOpen);
        Assert.Equal((GameState.Playing, 1f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        Assert.Equal(0, world.Engine.ExceptionCount);
    }

    /// <summary>
    /// Reads a counter as the player sees it. The item's enum value is the index into
    /// helpQuantities, so both must keep the same order. A hidden plate is reported as "AD" without
    /// looking at the badge itself, which a test has to check separately.
    /// </summary>
    private static string Counter(BoardWorld world, ItemType type)
    {
        var quantity = world.Hud.helpQuantities[(int)type];
        var plate = quantity.GetChild(0).GameObject;
        return plate.ActiveSelf ? plate.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content : "AD";
    }

    [Fact]
    public void The_help_page_shows_each_item_with_the_icon_of_its_button_and_says_what_it_does()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Tap(BoardWorld.ButtonIn(world.Hud, "Help"));
        world.StepSeconds(Shown);
        var page = world.Popup<PopupHelp>().Transform;

        // Node names are built from the enum member's name, so Bomb looks up BombButton, BombHelp
        // and BombAbout; renaming a member or a node breaks the lookup.
        foreach (var item in new[] { ItemType.Bomb, ItemType.Skip, ItemType.Hammer })
        {
            var onHud = world.Hud.Transform.FindDescendant(item + "Button")!.FindDescendant("Icon")!.GameObject.GetComponent<Image>()!;
            var onPage = page.FindDescendant(item + "Help")!.FindDescendant("Icon")!.GameObject.GetComponent<Image>()!;
            Assert.Same(onHud.Sprite, onPage.Sprite);
            Assert.StartsWith(item + ": ", page.FindDescendant(item + "About")!.GameObject.GetComponent<Text>()!.Content);
        }
    }

    [Fact]
    public void An_empty_counter_shows_the_ad_badge_when_an_ad_is_ready_and_zero_when_not()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.Play();
        // Stock or ads changed from outside need this call before the counters are read; using an
        // item refreshes them by itself.
        world.Hud.UpdateItemQuantity();
        Assert.Equal(("AD", "AD", "AD"), (Counter(world, ItemType.Bomb), Counter(world, ItemType.Skip), Counter(world, ItemType.Hammer)));
        Assert.True(world.Hud.helpQuantities[0].GetChild(1).GameObject.ActiveSelf);

        // Without an ad to offer, the plate stays visible even at zero, so the two items without
        // stock read "0" and not "AD".
        ads.ready = false;
        world.Data.AddItem(ItemType.Bomb, 3);
        world.Hud.UpdateItemQuantity();
        Assert.Equal(("3", "0", "0"), (Counter(world, ItemType.Bomb), Counter(world, ItemType.Skip), Counter(world, ItemType.Hammer)));
        Assert.False(world.Hud.helpQuantities[0].GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_skip_from_stock_spends_one_raises_the_waiting_piece_and_locks_the_skip_button_until_the_next_drop()
    {
        using var world = new BoardWorld();
        // With no ad ready, stock alone can pay for the skip.
        world.UseScriptedAds(ready: false);
        world.Play();
        world.Data.AddItem(ItemType.Skip, 2);
        var number = world.Board.nextFruit!.myNum;

        world.Tap(world.Hud.skipButton);

        Assert.Equal(1, world.Data.skipCount);
        Assert.Equal("1", Counter(world, ItemType.Skip));
        Assert.Equal(number + 1, world.Board.nextFruit!.myNum);
        Assert.False(world.Hud.skipButton.Interactable);
        Assert.Equal(1, world.AnalyticsEventCount("use_item_skip"));
        // One skip is still in stock, so an unchanged count shows that the locked button ignored
        // the tap.
        world.Tap(world.Hud.skipButton);
        Assert.Equal(1, world.Data.skipCount);

        world.Board.DropFruit();
        world.Step();
        Assert.True(world.Hud.skipButton.Interactable);
    }

    [Fact]
    public void The_hammer_always_asks_for_an_ad_a_refused_ad_changes_nothing_and_a_watched_one_makes_the_top_piece()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.Play();
        var waiting = world.Board.nextFruit!;

        world.Tap(BoardWorld.ButtonIn(world.Hud, "HammerButton"));
        Assert.Equal((Nestfall.Game.Ads.MediationAdType.RewardedAd, "item_2"), Assert.Single(ads.shown));
        // An ad that ends unearned must leave the very same piece object waiting, not an equal new
        // one.
        ads.Finish(earned: false);
        Assert.Same(waiting, world.Board.nextFruit);

        world.Tap(BoardWorld.ButtonIn(world.Hud, "HammerButton"));
        ads.Finish(earned: true);
        Assert.Equal(world.Board.maxNum, world.Board.nextFruit!.myNum);
        // The reward acts on the waiting piece at once and never passes through the stock.
        Assert.Equal(0, world.Data.ItemCount(ItemType.Hammer));
    }

    /// <summary>After a hammer (the waiting piece, or the coming one once the waiting one falls, is the top number) an item with nothing left to raise is neither taken from stock nor paid for with an ad.</summary>
    [Theory]
    [InlineData(ItemType.Skip, false)]
    [InlineData(ItemType.Hammer, false)]
    [InlineData(ItemType.Skip, true)]
    [InlineData(ItemType.Hammer, true)]
    public void An_item_that_cannot_act_after_the_hammer_costs_nothing(ItemType pressed, bool droppedFirst)
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        // Ads now finish by themselves, so the first hammer takes effect without a call to Finish.
        ads.autoFinish = true;
        world.Play();
        world.Data.AddItem(ItemType.Skip, 1);
        if (droppedFirst)
            world.Board.DropFruit();
        world.Hud.UseHelp((int)ItemType.Hammer);
        var board = world.Board;
        // Taken after the first hammer, so its own ad is already counted and the comparison covers
        // the second press alone.
        var before = (ads.shown.Count, board.nextFruit, board.nextFruit!.myNum, board.nextFruitNum, world.Data.skipCount);

        world.Hud.UseHelp((int)pressed);

        Assert.Equal(before, (ads.shown.Count, board.nextFruit, board.nextFruit!.myNum, board.nextFruitNum, world.Data.skipCount));
        Assert.Equal(0, world.AnalyticsEventCount("use_item_skip"));
    }

    [Fact]
    public void Without_stock_or_an_ad_a_help_button_does_nothing()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds(ready: false);
        world.Play();
        var waiting = world.Board.nextFruit!;
        world.Tap(world.Hud.skipButton);
        world.Tap(BoardWorld.ButtonIn(world.Hud, "HammerButton"));
        Assert.Empty(ads.shown);
        Assert.Same(waiting, world.Board.nextFruit);
        // A press that achieved nothing must not lock the button, unlike a skip that worked.
        Assert.True(world.Hud.skipButton.Interactable);
    }

    [Fact]
    public void Three_unlocks_in_a_row_show_three_banners_one_after_another()
    {
        using var world = new BoardWorld();
        world.Play();
        var banner = world.Hud.newUnlockedFruit;
        var home = banner.AnchoredPosition;
        world.Hud.ShowUnlockedFruit(2);
        world.Hud.ShowUnlockedFruit(3);
        world.Hud.ShowUnlockedFruit(4);
        // The first banner shows at once, so just the other two wait in the queue.
        Assert.Equal(new[] { 3, 4 }, world.Hud.pendingUnlockedShowings);

        // One banner lasts 0.28 + 2 + 0.28 + 0.5 s of game time.
        world.StepSeconds(1f);
        // At 1 s the slide of 0.28 s is over and the 2 s rest has begun, so the banner stands
        // still at 95% of its width.
        Assert.Equal(0.95f * banner.SizeDelta.X, banner.AnchoredPosition.X, 1);
        Assert.Same(world.Hud.fruitImages[2], world.Hud.newUnlockedFruitImg.Sprite);
        world.StepSeconds(2.1f);
        Assert.Same(world.Hud.fruitImages[3], world.Hud.newUnlockedFruitImg.Sprite);
        // Brings the total to 1 + 2.1 + 6.12 = 9.22 s, just past the three banners' 3 × 3.06 =
        // 9.18 s.
        world.StepSeconds(2f * 3.06f);
        Assert.Equal(home, banner.AnchoredPosition);
        Assert.False(world.Hud.showingUnlockedPopup);
        Assert.Empty(world.Hud.pendingUnlockedShowings);
    }

    [Fact]
    public void A_bomb_from_stock_waits_at_the_drop_point_and_a_second_press_while_it_waits_spends_nothing()
    {
        using var world = new BoardWorld();
        world.UseScriptedAds(ready: false);
        world.Play();
        world.Data.AddItem(ItemType.Bomb, 2);
        var bombButton = BoardWorld.ButtonIn(world.Hud, "BombButton");

        world.Tap(bombButton);
        Assert.True(world.Board.waitTilDropItem);
        Assert.Equal((1, "1"), (world.Data.bombCount, Counter(world, ItemType.Bomb)));
        // The waiting bomb takes the drop point, so the skip is locked as well.
        Assert.False(world.Hud.skipButton.Interactable);

        // One bomb is left that could pay for this press, so the unchanged count comes from the
        // wait and not from empty stock.
        world.Tap(bombButton);
        Assert.Equal((1, "1"), (world.Data.bombCount, Counter(world, ItemType.Bomb)));
    }
}
