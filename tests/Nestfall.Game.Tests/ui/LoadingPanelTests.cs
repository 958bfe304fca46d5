/*
 * Checks the loading panel that covers the game at start-up and before app-open ads: its bar, its
 * tap to play, its fade, and what it does to game state and time scale. StartScreen gives a game
 * waiting under the cover, while RaisedByHand finishes start-up first and then raises the panel so
 * a test can report progress itself. The tests step simulated time and read the panel between
 * steps, so the durations they use bracket the moment a change is due.
 */
using Nestfall.Engine.Storage;
using Nestfall.Game.Analytics;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Flow;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ui;

public sealed class LoadingPanelTests
{
    /// <summary>
    /// A game that starts as a player's does, under the loading panel, waiting for the tap; with the ads off its
    /// start-up is done at once, so only the bar's pace holds the panel up.
    /// </summary>
    private static BoardWorld StartScreen(bool hadTutorial = true) => new(
        settings: _ =>
        {
            // The settings live in memory, so each world starts as a first run unless the tutorial
            // key is written here before the game reads it.
            var store = new MemorySettingsStore();
            if (hadTutorial)
                store.SetInt(GameData.PlayedTutorialKey, 1);
            return store;
        },
        scene: _ => new GameSceneOptions { ShowNoAd = true });

    /// <summary>A game whose start-up leaves the panel down, for a test that raises it and reports progress itself.</summary>
    private static (BoardWorld World, LoadingPanel Panel) RaisedByHand()
    {
        var world = new BoardWorld(scene: _ => new GameSceneOptions { AutoPlay = false, ShowNoAd = true });
        // Start-up has to be over before the panel is raised, or its own progress reports would
        // mix with the test's. On failure the world is disposed here, because the caller has not
        // yet received it.
        if (!world.Host.StepUntil(() => SDKManager.Instance!.finished, 30))
        {
            world.Dispose();
            Assert.Fail("the start-up did not finish");
        }
        var panel = LoadingPanel.Instance!;
        panel.Show();
        return (world, panel);
    }

    [Fact]
    public void The_cover_takes_every_tap_and_key_and_a_tap_before_TAP_TO_PLAY_does_nothing()
    {
        using var world = StartScreen();
        var panel = LoadingPanel.Instance!;
        // The world origin lies on the board, so a control found at its screen point shows that
        // the cover lies between the pointer and the board.
        var boardPoint = world.Engine.MainCamera!.WorldToScreenPoint(new Vector3(0f, 0f, 0f));

        world.StepSeconds(1f);
        world.Tap(panel.coverButton);

        Assert.True(panel.isCovering);
        Assert.False(panel.playable);
        Assert.False(panel.tappedPlay);
        Assert.Equal((GameState.Pause, 0f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        Assert.True(world.Engine.Ui.IsPointerOverControl(boardPoint));
        // Holding the keyboard capture is what keeps keys from reaching the game beneath.
        Assert.Same(panel.canvasGroup, world.Engine.Ui.KeyboardCapture);
    }

    [Fact]
    public void TAP_TO_PLAY_waits_for_the_bar_about_5_s_even_when_the_start_up_is_done_at_once()
    {
        using var world = StartScreen();
        var panel = LoadingPanel.Instance!;
        // Progress is full here but the bar still fills at its own pace, so the times below
        // measure that pace alone.
        Assert.True(world.Host.StepUntil(() => panel.loadingProgress >= 1f, 30), "the start-up did not finish at once");

        world.StepSeconds(4.8f);
        Assert.False(panel.playable);
        Assert.StartsWith("LOADING", panel.tapText.Content);

        // Together the steps make 5.2 s, so the panel must become playable between 4.8 and 5.2 s.
        world.StepSeconds(0.4f);
        Assert.True(panel.playable);
        Assert.Equal(LoadingPanel.TapToPlay, panel.tapText.Content);
        Assert.True(panel.textAnimator.Enabled);
        world.StepSeconds(0.5f);
        Assert.False(panel.loadingBar.ActiveSelf);
    }

    [Fact]
    public void The_tap_starts_play_under_the_fading_cover_with_the_music_and_a_second_tap_changes_nothing()
    {
        using var world = StartScreen();
        var panel = LoadingPanel.Instance!;
        Assert.True(world.Host.StepUntil(() => panel.playable, 600));

        world.Tap(panel.coverButton);

        Assert.True(panel.tappedPlay);
        Assert.Equal(GameState.Playing, world.Controller.gameState);
        // The state changes to Playing at the tap, but time stays stopped until the cover has
        // faded, so nothing moves unseen.
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        Assert.True(panel.isCovering);
        Assert.True(SoundManager.Instance!.musicSource.IsPlaying);
        // This tap lands while the cover is still fading; the checks after it show that the fade
        // ends normally and time runs.
        world.Tap(panel.coverButton);
        world.StepSeconds(0.6f);
        Assert.False(panel.isCovering);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        // The capture must be given back with the cover, or the game would receive no keys.
        Assert.Null(world.Engine.Ui.KeyboardCapture);
    }

    [Fact]
    public void The_bar_waits_at_each_reported_step_and_a_lower_report_leaves_the_progress_where_it_was()
    {
        var (world, panel) = RaisedByHand();
        using (world)
        {
            panel.SetLoadingProgress(0.7f);
            // Progress only rises: a report of 0.5 after 0.7 is ignored.
            panel.SetLoadingProgress(0.5f);
            // Eight seconds is longer than a full run of about 5 s, so the fill has stopped at the
            // reported step and is not merely on its way there.
            world.StepSeconds(8f);

            Assert.Equal(0.7f, panel.loadingProgress);
            Assert.Equal(0.7f, panel.fill.FillAmount, 3);
            Assert.False(panel.playable);

            panel.SetLoadingProgress(1f);
            // The remaining 0.3 of a bar that takes about 5 s needs about 1.5 s: after 1.4 s the
            // fill is near 0.98 and the panel not yet playable, after 1.6 s it is.
            world.StepSeconds(1.4f);
            Assert.False(panel.playable);
            Assert.True(panel.fill.FillAmount is > 0.9f and <= 1f, $"fill {panel.fill.FillAmount}");
            world.StepSeconds(0.2f);
            Assert.True(panel.playable);
        }
    }

    [Fact]
    public void Closing_while_no_cover_is_up_only_brings_the_banner()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.Play();
        var panel = LoadingPanel.Instance!;

        // No cover is up, so there is nothing to fade; the banner still has to appear, and the
        // running time scale must be left alone.
        panel.CloseLoading();

        Assert.Contains(Nestfall.Game.Platform.Ads.AdFormat.Banner, ads.stripsUp);
        Assert.False(panel.isCovering);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_curtain_before_an_app_open_ad_runs_its_action_after_about_1_7_s_and_stays_until_closed()
    {
        using var world = new BoardWorld();
        world.Play();
        var panel = LoadingPanel.Instance!;
        var shown = 0;

        // Given an action, the panel acts as a curtain: no bar and no tap to play, just a pause
        // with time stopped before the action runs.
        panel.Show(() => shown++);
        world.StepSeconds(1.5f);
        Assert.Equal((0, 0f), (shown, world.Engine.Time.TimeScale));
        Assert.False(panel.loadingBar.ActiveSelf);
        world.StepSeconds(0.3f);
        // After 1.8 s the action has run and time flows again, yet the cover stays until
        // CloseLoading is called.
        Assert.Equal((1, 1f), (shown, world.Engine.Time.TimeScale));
        Assert.True(panel.isCovering);
        Assert.False(panel.playable);

        panel.CloseLoading();
        world.StepSeconds(0.4f);
        Assert.False(panel.isCovering);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void An_app_open_ad_over_the_start_screen_shows_at_once_and_leaves_the_screen_waiting_for_its_tap()
    {
        using var world = StartScreen();
        var panel = LoadingPanel.Instance!;
        Assert.True(world.Host.StepUntil(() => panel.playable, 600));
        var shown = 0;

        // The start screen already covers the game, so the action runs without the curtain's
        // delay; the 1 s stepped below is shorter than the 1.5 s at which a curtain is still
        // waiting.
        panel.Show(() => shown++);
        panel.CloseLoading();
        world.StepSeconds(1f);

        // CloseLoading must not take down a start screen whose tap is still owed, since that would
        // begin play without the player.
        Assert.Equal(1, shown);
        Assert.True(panel.isCovering);
        Assert.Equal((GameState.Pause, 0f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        world.Tap(panel.coverButton);
        world.StepSeconds(0.6f);
        Assert.Equal((GameState.Playing, 1f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        Assert.False(panel.isCovering);
    }

    [Fact]
    public void The_automatic_player_taps_through_the_start_screen_and_plays()
    {
        using var world = StartScreen();
        // A fixed seed keeps the automatic player's choices the same from run to run.
        var player = AutomaticPlayer.Join(world.Engine, new AutomaticPlayerSettings { Seed = 2 });

        Assert.True(world.Host.StepUntil(() => player.DropsThisGame > 0, 900));

        // The one screen answered is the start screen, so the first drop came with no other screen
        // in between.
        Assert.Equal(1, player.ScreensAnswered);
        Assert.False(LoadingPanel.Instance!.isCovering);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Once_the_cover_has_faded_a_first_run_gets_the_tutorial_and_a_later_one_plays_on(bool hadTutorial, bool tutorialShows)
    {
        using var world = StartScreen(hadTutorial);
        var panel = LoadingPanel.Instance!;
        Assert.True(world.Host.StepUntil(() => panel.playable, 600));

        world.Tap(panel.coverButton);
        world.StepSeconds(0.6f);

        Assert.False(panel.isCovering);
        Assert.Equal(tutorialShows, TutorialPanel.Instance!.showing);
        // The tutorial keeps time stopped after the fade, while a returning player's game runs at
        // once.
        Assert.Equal(tutorialShows ? 0f : 1f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_reloaded_scene_keeps_the_one_panel_and_its_start_up_runs_once()
    {
        using var world = StartScreen();
        var panel = LoadingPanel.Instance!;
        Assert.True(world.Host.StepUntil(() => panel.playable, 600));
        world.Tap(panel.coverButton);
        world.StepSeconds(0.6f);

        // The panel must survive the reload: it sits in the persistent scene, so a second copy or
        // a start-up run again would show up as another root object or a raised cover.
        GameSceneManager.Instance!.ReloadScene();
        world.Step(2);

        Assert.Same(panel, LoadingPanel.Instance);
        Assert.False(panel.isCovering);
        Assert.Single(world.Engine.Scenes.PersistentScene.RootObjects, o => o.Name == nameof(LoadingPanel));
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }
}
