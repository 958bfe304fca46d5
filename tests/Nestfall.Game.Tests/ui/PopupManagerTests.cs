/*
 * Drives the popup manager inside a simulated game world and checks how popups stack, replace one
 * another, fade and close over one dimmed background. A test builds its own BoardWorld, opens
 * popups by name, steps time, then reads the manager's list, the alpha values and the game state.
 * Fades advance as frames are stepped, so the waits between an action and its assertions decide
 * whether a test looks at the middle of a fade or at its end.
 */
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ui;

public sealed class PopupManagerTests
{
    /// <summary>
    /// Seconds a popup fade is expected to last. Waits of Fade plus 0.05 or 0.1 land after the end
    /// and waits of Fade / 2 (0.09 s) land midway, so this value has to match the game's own fade
    /// time.
    /// </summary>
    private const float Fade = 0.18f;

    /// <summary>
    /// Each popup with a close button, opened over a paused game with a reward ready to claim, left by Esc in one
    /// world and by its X in another: what the player ends with must be the same.
    /// </summary>
    [Theory]
    [InlineData(PopupName.SETTING)]
    [InlineData(PopupName.HELP)]
    [InlineData(PopupName.HELP_EGG)]
    [InlineData(PopupName.ONLINE_REWARD)]
    [InlineData(PopupName.LEADER_BOARD)]
    [InlineData(PopupName.LEVEL_LIST)]
    public void Esc_does_what_the_close_button_does_on_every_popup_that_has_one(PopupName name)
    {
        var byEsc = LeaveBy(name, esc: true);
        var byCloseButton = LeaveBy(name, esc: false);

        Assert.Equal(byCloseButton, byEsc);
        // Equality alone would also pass if both ways out failed alike, so the expected outcome is
        // pinned as well: playing, normal time scale, nothing open.
        Assert.Equal((GameState.Playing, 1f, false), (byEsc.State, byEsc.TimeScale, byEsc.AnyOpen));
    }

    /// <summary>
    /// Builds a fresh world per call so that one way out can't influence the other. The tuple
    /// carries the unclaimed rewards and the item counts too, which exposes a way out that pays or
    /// loses the waiting reward when the other doesn't.
    /// </summary>
    private static (GameState State, float TimeScale, bool AnyOpen, int Unclaimed, int Bombs, int Skips) LeaveBy(PopupName name, bool esc)
    {
        using var world = new BoardWorld();
        world.UseScriptedAds();
        world.Play();
        world.Controller.PauseGame();
        // 600 frames of 0.1 s make one minute, so the rung's time is treated as minutes; the 20
        // extra frames add 2 s of margin. A time of 1 would give 620 frames, or 62 s.
        world.Host.StepFrames(world.Data.onlineRewards[0].time * 60 * 10 + 20, 0.1f);
        Assert.NotEmpty(world.Data.unclaimedOnlineRewards);
        var popup = world.Popups.ShowPopup(name, true)!;
        world.StepSeconds(Fade + 0.1f);

        if (esc)
        {
            world.Engine.Input.SetKey(Engine.Input.Key.Escape, true);
            world.Step();
            world.Engine.Input.SetKey(Engine.Input.Key.Escape, false);
        }
        else
        {
            world.Tap(BoardWorld.ButtonIn(popup, Popup.CloseButton));
        }
        world.StepSeconds(Fade + 0.1f);
        var data = world.Data;
        return (world.Controller.gameState, world.Engine.Time.TimeScale, world.Popups.anyOpen, data.unclaimedOnlineRewards.Count, data.bombCount, data.skipCount);
    }

    [Fact]
    public void Popups_stack_replace_and_fade_behind_one_shared_background()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Controller.PauseGame();
        var popups = world.Popups;
        Assert.False(popups.bg.Enabled);

        var lose = popups.ShowPopup(PopupName.LOSE, true)!;
        world.Step();
        Assert.True(popups.bg.Enabled);
        // One frame into the fade both alphas must have left zero yet still be low, which tells a
        // gradual fade from an instant jump.
        Assert.InRange(popups.bg.Color.A, 0.01f, 0.3f);
        Assert.InRange(lose.canvasGroup.Alpha, 0.01f, 0.3f);
        world.StepSeconds(Fade + 0.05f);
        Assert.Equal((0.7f, 1f), (popups.bg.Color.A, lose.canvasGroup.Alpha));

        // Opening it again changes nothing: no second fade-in.
        Assert.Same(lose, popups.ShowPopup(PopupName.LOSE, true));
        world.Step();
        Assert.Equal((1, 1f), (lose.timesShown, lose.canvasGroup.Alpha));

        // The leaderboard-style stack: the one below stays open and visible.
        var adBreak = popups.ShowPopup(PopupName.AD_BREAK, false)!;
        world.StepSeconds(Fade + 0.05f);
        Assert.Equal(new Popup[] { lose, adBreak }, popups.openingPopups);
        Assert.Equal(1f, lose.canvasGroup.Alpha);
        popups.ClosePopup(PopupName.AD_BREAK);
        world.StepSeconds(Fade + 0.05f);
        Assert.Equal(new Popup[] { lose }, popups.openingPopups);
        Assert.Equal((true, 1f, 0.7f), (lose.GameObject.ActiveSelf, lose.canvasGroup.Alpha, popups.bg.Color.A));

        // Replacing: the old one fades out while the new one fades in, the background stays dim throughout.
        var win = popups.ShowPopup(PopupName.WIN, true)!;
        // The list changes at once; the replaced popup's object stays active until its fade-out
        // ends.
        Assert.Equal(new Popup[] { win }, popups.openingPopups);
        world.StepSeconds(Fade / 2f);
        Assert.True(lose.GameObject.ActiveSelf);
        Assert.InRange(lose.canvasGroup.Alpha, 0.2f, 0.8f);
        Assert.Equal(0.7f, popups.bg.Color.A);
        world.StepSeconds(Fade);
        Assert.False(lose.GameObject.ActiveSelf);
        Assert.Equal(0.7f, popups.bg.Color.A);

        // The last one closed: the background fades out over the fade time, then goes.
        popups.ClosePopup(PopupName.WIN);
        world.StepSeconds(Fade / 2f);
        // Halfway from 0.7 to 0 is about 0.35, and the range leaves room for frame rounding.
        Assert.InRange(popups.bg.Color.A, 0.2f, 0.5f);
        world.StepSeconds(Fade);
        Assert.Equal((false, 0f, false), (popups.bg.Enabled, popups.bg.Color.A, win.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(PopupName.None)]
    [InlineData(PopupName.RATE)]
    public void A_name_no_popup_answers_to_opens_nothing(PopupName name)
    {
        using var world = new BoardWorld();
        Assert.Null(world.Popups.ShowPopup(name, true));
        world.Step();
        Assert.Empty(world.Popups.openingPopups);
        Assert.False(world.Popups.bg.Enabled);
    }

    [Fact]
    public void Closing_a_hidden_popup_deactivates_it_at_once_and_runs_its_closed_hook()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Hud.ShowOnlineRewardPopup();
        world.StepSeconds(Fade + 0.05f);
        var popup = world.Popup<PopupOnlineReward>();
        Assert.Equal(GameState.Pause, world.Controller.gameState);

        // Hiding makes the popup invisible and unresponsive but keeps it counted as open; it takes
        // ClosePopup to remove it from the list.
        world.Popups.HidePopup(PopupName.ONLINE_REWARD);
        Assert.Equal((0f, false, true), (popup.canvasGroup.Alpha, popup.canvasGroup.Interactable, world.Popups.IsOpen(PopupName.ONLINE_REWARD)));
        world.Popups.ClosePopup(PopupName.ONLINE_REWARD);

        // The reward popup's closed hook resumes the game, at once since nothing was left to fade.
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(world.Popups.anyOpen);
        Assert.Equal(GameState.Playing, world.Controller.gameState);
    }

    [Fact]
    public void A_popup_opened_again_while_it_and_the_background_fade_out_stays_shown_and_dimmed()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Hud.OpenSetting();
        world.StepSeconds(Fade + 0.05f);
        var setting = world.Popup<PopupSetting>();

        setting.Resume();
        world.StepSeconds(Fade / 2f);
        world.Hud.OpenSetting();
        // Three fade lengths (0.54 s) outlast the fade-out that was under way, so a leftover one
        // would have deactivated the popup or cleared the background by now.
        world.StepSeconds(Fade * 3f);

        Assert.True(setting.GameObject.ActiveSelf);
        Assert.Equal(1f, setting.canvasGroup.Alpha);
        Assert.Same(setting, world.Popups.topPopup);
        Assert.Equal((true, 0.7f), (world.Popups.bg.Enabled, world.Popups.bg.Color.A));
    }
}
