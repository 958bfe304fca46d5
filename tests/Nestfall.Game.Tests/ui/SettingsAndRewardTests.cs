/*
 * Checks the settings popup and the online reward popup from the player's side: switches, theme
 * choice, the Esc key, and claims with or without an advert. Tests open a popup through the HUD,
 * act by tapping its buttons or calling its methods, then compare the drawn state with the stored
 * data. Rewards depend on stepped real time and on a wall clock that a test can advance by a day,
 * so a rung has to be reached before it can be claimed. Scripted ads let a test decide when an
 * advert ends and whether it earned the reward.
 */
using Nestfall.Engine.Input;
using Nestfall.Engine.Platform;
using Nestfall.Game.Board;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ui;

public sealed class SettingsAndRewardTests
{
    /// <summary>
    /// Seconds to wait after opening or closing a popup before reading its final state.
    /// </summary>
    private const float Shown = 0.3f;

    /// <summary>
    /// Steps once with the key down and once with it up, so that a following Press of the same key
    /// starts from a released key and counts as a new press.
    /// </summary>
    private static void Press(BoardWorld world, Key key)
    {
        world.Engine.Input.SetKey(key, true);
        world.Step();
        world.Engine.Input.SetKey(key, false);
        world.Step();
    }

    /// <summary>Steps real time (at ten frames a second) until rung <paramref name="index"/> of today's ladder is reached.</summary>
    private static void ReachRung(BoardWorld world, int index)
        => world.Host.StepFrames(world.Data.onlineRewards[index].time * 60 * 10 + 20, 0.1f);

    /// <summary>Opens the settings from the HUD and waits until they show.</summary>
    private static PopupSetting OpenSettings(BoardWorld world)
    {
        world.Hud.OpenSetting();
        world.StepSeconds(Shown);
        return world.Popup<PopupSetting>();
    }

    /// <summary>Opens the reward popup from the HUD and waits until it shows.</summary>
    private static PopupOnlineReward OpenRewards(BoardWorld world)
    {
        world.Hud.ShowOnlineRewardPopup();
        world.StepSeconds(Shown);
        return world.Popup<PopupOnlineReward>();
    }

    [Fact]
    public void Each_switch_flips_only_its_own_button_and_music_off_shows_grey_with_the_off_icon()
    {
        using var world = new BoardWorld();
        world.Play();
        // Music goes off before the popup exists on screen, so the grey button and off icon must
        // come from the sound state read on opening, not from a tap.
        SoundManager.Instance!.SwitchMusic();
        var setting = OpenSettings(world);
        Assert.Equal((setting.btnGreySprite, setting.bgmOff), (setting.btnBGM.Sprite, setting.iconBGM.Sprite));

        // Snapshot of the sound effect and vibration faces, compared after the music tap to show
        // that the tap redrew nothing else.
        var before = (setting.btnSFX.Sprite, setting.iconSFX.Sprite, setting.btnVibrate.Sprite, setting.iconVibrate.Sprite);
        world.Tap(BoardWorld.ButtonIn(setting, "Music"));
        Assert.True(SoundManager.Instance.musicOn);
        Assert.Equal((setting.btnGreenSprite, setting.bgmOn), (setting.btnBGM.Sprite, setting.iconBGM.Sprite));
        Assert.Equal(before, (setting.btnSFX.Sprite, setting.iconSFX.Sprite, setting.btnVibrate.Sprite, setting.iconVibrate.Sprite));

        world.Tap(BoardWorld.ButtonIn(setting, "Vibrate"));
        Assert.False(world.Data.isVibrate);
        // The fallback of 1 matters: if the switch had stored nothing, this would read 1 and fail.
        Assert.Equal(0, world.Engine.Settings.GetInt(GameData.VibrateKey, 1));
        Assert.Equal((setting.btnGreySprite, setting.vibrateOff), (setting.btnVibrate.Sprite, setting.iconVibrate.Sprite));
    }

    [Theory]
    [InlineData(VibrationKind.Motor, 4, PopupSetting.VibrateCaption)]
    [InlineData(VibrationKind.ScreenShake, 4, PopupSetting.ShakeCaption)]
    [InlineData(VibrationKind.None, 3, null)]
    public void The_vibration_switch_is_named_for_what_the_platform_does_and_absent_where_it_does_nothing(VibrationKind kind, int switches, string? caption)
    {
        using var world = new BoardWorld();
        ((HeadlessPlatformServices)world.Engine.Platform).Vibration = kind;
        world.Play();
        var setting = OpenSettings(world);

        // Counts the switches by their active objects, since the vibration one stays in the list
        // and is merely hidden where the platform does nothing.
        var shown = setting.switches.Where(s => s.Face.GameObject.ActiveSelf).ToList();
        Assert.Equal(switches, shown.Count);
        Assert.Equal(caption is not null, setting.btnVibrate.GameObject.ActiveSelf);
        if (caption is not null)
            Assert.Equal(caption, setting.vibrateLabel.Content);
        // The row stays centred: as far to the left of the middle as to the right, one pitch apart.
        Assert.Equal(0f, shown.Sum(s => s.Face.AnchoredPosition.X), 1f);
        // Pairs each shown switch with its right neighbour. With a pitch p, four switches sit at
        // -1.5p, -0.5p, 0.5p and 1.5p, and three at -p, 0 and p; both rows sum to zero. The final
        // 1f is a tolerance.
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.Equal(PopupSetting.SwitchPitch, pair.Second.Face.AnchoredPosition.X - pair.First.Face.AnchoredPosition.X, 1f));
    }

    [Fact]
    public void The_settings_switch_the_numbers_on_the_pieces_say_which_mode_is_in_play_and_offer_no_privacy_entry_where_nobody_is_asked()
    {
        using var world = new BoardWorld();
        world.Play();
        var setting = OpenSettings(world);
        var themes = ThemeManager.Instance!;
        var fruit = themes.themeList!.GetTheme(ThemeName.Fruit);
        Assert.Equal(("PLAYING: ENDLESS", false, false), (setting.modeText.Content, themes.showNumbers, setting.privacyButton.ActiveSelf));
        Assert.Same(fruit.fruitImgs[0], setting.iconNumbers.Sprite);

        world.Tap(BoardWorld.ButtonIn(setting, "Numbers"));

        Assert.True(themes.showNumbers);
        Assert.Equal(1, world.Engine.Settings.GetInt(ThemeManager.ShowNumbersKey));
        Assert.Equal((setting.btnGreenSprite, fruit.numberedImgs[0]), (setting.btnNumbers.Sprite, setting.iconNumbers.Sprite));
        Assert.Same(fruit.numberedImgs[0], setting.themeImg!.Sprite);
        // Piece numbers start at 1 and the image list at 0, hence the minus one: piece 3 uses
        // numberedImgs[2]. The waiting piece was drawn before the switch, so it must have been
        // repainted.
        Assert.Same(fruit.numberedImgs[world.Board.nextFruit!.myNum - 1], world.Board.nextFruit.fruitImg);

        setting.Resume();
        world.Controller.ChooseLevel(1);
        // Reopened because the caption and the two mode tints are checked against the mode chosen
        // while the settings were closed.
        OpenSettings(world);
        Assert.Equal("PLAYING: LEVEL 1", setting.modeText.Content);
        Assert.Equal((setting.activeModeTint, setting.otherModeTint), (setting.levelsFace.Color, setting.endlessFace.Color));
    }

    [Fact]
    public void Esc_opens_the_settings_during_play_closes_them_again_and_never_closes_the_revive_offer()
    {
        using var world = new BoardWorld();
        world.UseScriptedAds();
        world.Play();

        Press(world, Key.Escape);
        world.StepSeconds(Shown);
        Assert.True(world.Popups.IsOpen(PopupName.SETTING));
        Assert.Equal(GameState.Pause, world.Controller.gameState);
        Press(world, Key.Escape);
        world.StepSeconds(Shown);
        Assert.False(world.Popups.anyOpen);
        Assert.Equal(GameState.Playing, world.Controller.gameState);

        // A piece at the top edge brings up the revive offer. Esc closed the settings just above,
        // yet here the same popup must still be on top after the press and a full wait.
        world.Board.FruitReachTopEdge();
        world.StepSeconds(Shown);
        Press(world, Key.Escape);
        world.StepSeconds(Shown);
        Assert.Same(world.Popup<PopupRevive>(), world.Popups.topPopup);
    }

    [Fact]
    public void Only_the_oldest_ready_rung_glows_and_a_claim_takes_it_once()
    {
        using var world = new BoardWorld();
        world.Controller.PauseGame();
        var ladder = world.Data.onlineRewards;
        ReachRung(world, 1);
        // The unclaimed list holds positions in the ladder, oldest first. Reaching rung 1 makes
        // rung 0 ready as well.
        Assert.Equal(new[] { 0, 1 }, world.Data.unclaimedOnlineRewards);

        var popup = OpenRewards(world);
        // Both rungs are ready but one glows, because a claim takes the oldest. After the tap the
        // glow moves on to rung 1 and rung 0 gets its check mark.
        Assert.Equal(new[] { true, false, false, false, false }, popup.onlineRewards.Select(r => r.glowIcon.ActiveSelf));
        var bombs = world.Data.bombCount;

        world.Tap(BoardWorld.ButtonIn(popup, "Claim"));
        Assert.Equal(bombs + ladder[0].quantity, world.Data.bombCount);
        Assert.Equal(new[] { false, true, false, false, false }, popup.onlineRewards.Select(r => r.glowIcon.ActiveSelf));
        Assert.True(popup.onlineRewards[0].checkedIcon.ActiveSelf);
        Assert.True(popup.claimButton.Interactable);

        popup.Claim();
        Assert.Empty(world.Data.unclaimedOnlineRewards);
        Assert.False(popup.claimButton.Interactable || popup.claimDoubleButton.Interactable);
        Assert.DoesNotContain(popup.onlineRewards, r => r.glowIcon.ActiveSelf);
        var afterTwo = (world.Data.bombCount, world.Data.skipCount);
        // Nothing is left to take, so this extra call must leave both item counts as they were.
        popup.Claim();
        Assert.Equal(afterTwo, (world.Data.bombCount, world.Data.skipCount));

        popup.JustClose();
        world.StepSeconds(Shown);
        Assert.Equal(GameState.Playing, world.Controller.gameState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_doubled_claim_pays_twice_after_the_ad_and_a_failed_or_closed_early_ad_leaves_the_rung_ready(bool closedEarly)
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.Controller.PauseGame();
        var ladder = world.Data.onlineRewards;
        ReachRung(world, 0);
        var popup = OpenRewards(world);
        Assert.True(popup.claimDoubleButton.GameObject.ActiveSelf);

        popup.ClaimDouble();
        Assert.Equal((Nestfall.Game.Ads.MediationAdType.RewardedAd, "double_reward"), ads.shown[^1]);
        // The two cases are an advert the player leaves early and one that ends without earning.
        // Either must end the pending claim without consuming the rung.
        if (closedEarly)
            ads.CloseEarly();
        else
            ads.Finish(earned: false);
        Assert.Equal(new[] { 0 }, world.Data.unclaimedOnlineRewards);
        Assert.True(popup.claimAble && popup.claimButton.Interactable);

        // A second attempt shows that the failed advert left no lock behind. Stock starts at zero
        // here, so the expected count is exactly twice the rung's quantity.
        popup.ClaimDouble();
        ads.Finish(earned: true);
        Assert.Equal(2 * ladder[0].quantity, world.Data.ItemCount(ladder[0].itemType));
        Assert.Empty(world.Data.unclaimedOnlineRewards);
    }

    /// <summary>The day resets while the doubled claim's ad plays; the new ladder's first rung is or is not reached by its end.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_doubled_claim_whose_ad_ends_after_a_new_day_pays_nothing_and_leaves_the_new_ladder_alone(bool newRungReached)
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.Controller.PauseGame();
        ReachRung(world, 0);
        var popup = OpenRewards(world);
        // Stock before the doubled claim, which must still be the stock after the advert ends on
        // the next day.
        var stock = (world.Data.bombCount, world.Data.skipCount);

        popup.ClaimDouble();
        world.Clock.Advance(TimeSpan.FromHours(24));
        // Moving the clock does nothing until frames run; 15 frames of 0.1 s give the game 1.5 s
        // to notice the new day and reset the ladder.
        world.Host.StepFrames(15, 0.1f);
        Assert.Empty(world.Data.unclaimedOnlineRewards);
        if (newRungReached)
            ReachRung(world, 0);
        // The advert is earned, but for a rung of yesterday's ladder. When the new rung 0 is also
        // ready it has the same index, so a check on the index alone would wrongly pay it out.
        ads.Finish(earned: true);

        Assert.Equal(stock, (world.Data.bombCount, world.Data.skipCount));
        Assert.Empty(world.Data.receivedOnlineRewards);
        // The fallback "?" tells a stored empty list from a key that was never written.
        Assert.Equal("[]", world.Engine.Settings.GetString(GameData.ReceivedRewardKey, "?"));
        Assert.Equal(newRungReached ? new[] { 0 } : Array.Empty<int>(), world.Data.unclaimedOnlineRewards);
        Assert.Equal(newRungReached, popup.onlineRewards[0].glowIcon.ActiveSelf);
        Assert.Equal(newRungReached, popup.claimButton.Interactable);
    }

    [Fact]
    public void A_rung_reached_or_a_new_day_while_the_popup_is_open_redraws_its_rows()
    {
        using var world = new BoardWorld();
        world.Controller.PauseGame();
        var popup = OpenRewards(world);
        Assert.False(popup.onlineRewards[0].glowIcon.ActiveSelf);

        // The popup stays open while time passes, so the glow and the button must change without
        // it being reopened.
        ReachRung(world, 0);
        Assert.True(popup.onlineRewards[0].glowIcon.ActiveSelf);
        Assert.True(popup.claimButton.Interactable);

        world.Clock.Advance(TimeSpan.FromHours(24));
        world.Host.StepFrames(15, 0.1f);
        Assert.False(popup.onlineRewards[0].glowIcon.ActiveSelf);
        Assert.False(popup.claimButton.Interactable);
    }

    [Fact]
    public void Two_items_claimed_fly_to_their_button_which_counts_up_by_one_then_shows_the_stock()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        ads.autoFinish = true;
        world.Controller.PauseGame();
        var ladder = world.Data.onlineRewards;
        Assert.Equal(ItemType.Bomb, ladder[0].itemType);
        ReachRung(world, 0);
        world.Hud.ShowOnlineRewardPopup();
        world.StepSeconds(Shown);
        ads.ready = false;
        // The counter is refreshed while no advert is ready, so that it shows a plain "0" to count
        // up from. Ads are made ready again afterwards because the doubled claim needs one.
        world.Hud.UpdateItemQuantity();
        var counter = world.Hud.helpQuantities[(int)ItemType.Bomb].GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!;
        Assert.Equal("0", counter.Content);
        ads.ready = true;

        world.Popup<PopupOnlineReward>().ClaimDouble();
        // The stock is paid in full at once; the counter on the HUD catches up later, as the items
        // arrive.
        Assert.Equal(2 * ladder[0].quantity, world.Data.bombCount);
        var seen = new List<string>();
        for (var frame = 0; frame < 240; frame++)
        {
            world.Step();
            // Records the text when it changes, so 240 frames shrink to the values seen. A counter
            // that jumped straight to the stock would give "0", "2" and fail.
            if (seen.Count == 0 || seen[^1] != counter.Content)
                seen.Add(counter.Content);
        }

        Assert.Equal(new[] { "0", "1", "2" }, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_popup_closed_the_moment_it_pays_still_leaves_the_hud_showing_the_stored_stock(bool byEsc)
    {
        using var world = new BoardWorld();
        world.UseScriptedAds();
        world.Play();
        world.Controller.PauseGame();
        // Replaces the first rung with three bombs, keeping its time, so that the final count is
        // known to be 3. This has to happen before the rung is reached.
        world.Data.onlineRewards[0] = new GameData.OnlineReward(ItemType.Bomb, world.Data.onlineRewards[0].time, 3);
        ReachRung(world, 0);
        var popup = OpenRewards(world);

        popup.Claim();
        if (byEsc)
            Press(world, Key.Escape);
        else
            world.Tap(BoardWorld.ButtonIn(popup, Popup.CloseButton));
        // Long enough for the popup to close and for the counter to settle, even though the popup
        // that started the payout is already gone.
        world.StepSeconds(3f);

        Assert.False(world.Popups.anyOpen);
        var bomb = world.Hud.helpQuantities[(int)ItemType.Bomb];
        Assert.Equal("3", bomb.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!.Content);
        Assert.False(bomb.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void Stepping_back_from_the_first_theme_picks_the_fifth_its_piece_shows_and_the_hud_and_help_follow()
    {
        using var world = new BoardWorld();
        world.Play();
        var setting = OpenSettings(world);
        var themes = ThemeManager.Instance!;
        Assert.Equal(ThemeName.Fruit, themes.selectedThemeName);

        // Fruit is the first theme, so stepping back has nowhere to go but round the end of the
        // choices.
        world.Tap(BoardWorld.ButtonIn(setting, "PreviousTheme"));

        Assert.Equal(ThemeName.Animal, themes.selectedThemeName);
        var animal = themes.themeList!.GetTheme(ThemeName.Animal)!;
        Assert.Same(animal.fruitImgs[0], setting.themeImg!.Sprite);
        Assert.Equal("Animals", setting.themeName.Content);
        Assert.Same(animal.eggImg, world.Hud.eggCountImg!.Sprite);
        setting.Resume();
        world.StepSeconds(Shown);
        // The help is opened after the theme change, so its pictures must follow the current
        // theme. Number 0 marks the egg and number 10 the tenth piece, stored at fruitImgs[9].
        world.Hud.ShowEggHelp();
        world.StepSeconds(Shown);
        var egg = world.Popup<PopupHelpEgg>().themedPictures;
        Assert.Contains(egg, p => p.Number == 0 && ReferenceEquals(p.Picture.Sprite, animal.eggImg));
        Assert.Contains(egg, p => p.Number == 10 && ReferenceEquals(p.Picture.Sprite, animal.fruitImgs[9]));
    }
}
