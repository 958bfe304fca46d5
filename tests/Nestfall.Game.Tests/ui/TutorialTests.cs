/*
 * Checks the three-step tutorial shown over a paused board: its timing, its captions, the input it
 * keeps from the game, and how it hands over to play. Most waits are sums of animation phases,
 * with small margins on either side to catch a button that works too soon or too late. The panel
 * is reached through a static instance, so a world must exist before it is used. One test runs the
 * game twice over the same saved folder, and another lets the automatic player press through the
 * steps.
 */
using Nestfall.Engine.Input;
using Nestfall.Engine.Timing;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Board;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Flow;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ui;

public sealed class TutorialTests
{
    // Each phase may end up to a frame late, as routines resume between frames: a margin of a few frames.
    private const float Early = 0.05f;
    /// <summary>
    /// Added to a phase sum before asserting that the phase has ended; Early is subtracted to
    /// assert that it hasn't.
    /// </summary>
    private const float Late = 0.15f;
    /// <summary>
    /// Seconds from opening the tutorial until its button works: three phases, 1.45 s in all. A
    /// move to another step takes 1.5 s by the sum below.
    /// </summary>
    private const float Entrance = 0.35f + 0.8f + 0.3f;
    private const float ToMiddleStep = 0.4f + 0.8f + 0.3f;
    private const float ToLastStep = ToMiddleStep;

    private static TutorialPanel Tutorial => TutorialPanel.Instance!;

    private static void Press(BoardWorld world) => world.Tap(Tutorial.nextButton);

    /// <summary>A player's start: the start screen fills its bar, takes the tap and fades away.</summary>
    private static void TapThroughTheStartScreen(BoardWorld world)
    {
        var panel = LoadingPanel.Instance!;
        // The limit of 900 frames turns a start screen that never becomes playable into a failed
        // assertion instead of an endless loop.
        Assert.True(world.Host.StepUntil(() => panel.playable, 900), "the start screen never asked for the tap");
        world.Tap(panel.coverButton);
        world.StepSeconds(0.6f);
    }

    [Fact]
    public void Three_steps_advance_only_once_the_label_has_faded_in_and_leaving_the_last_resumes_play_and_shows_the_banner()
    {
        using var world = new BoardWorld();
        var ads = world.UseScriptedAds();
        world.Play();

        Tutorial.ShowTut();
        Assert.True(Tutorial.showing);
        Assert.Equal((GameState.Pause, 0f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        // The tutorial is marked as played as soon as it opens, before any step is finished.
        Assert.Equal(1, world.Engine.Settings.GetInt(GameData.PlayedTutorialKey));
        Assert.Equal(("Merge 2 fruits to get a new one", "NEXT", 0f), (Tutorial.tutText.Content, Tutorial.nextText.Content, Tutorial.nextText.Color.A));

        world.StepSeconds(0.2f);
        Press(world);
        // Takes off the 0.2 s already waited and two frames at sixty a second, which lands just
        // short of the 1.45 s entrance. The label is then still fading in, and the next press must
        // be ignored like the first.
        world.StepSeconds(Entrance - Early - 0.2f - 2f / 60f);
        Assert.False(Tutorial.nextable);
        Assert.True(Tutorial.nextText.Color.A < 1f);
        Press(world);
        Assert.Equal(0, Tutorial.tutIndex);
        world.StepSeconds(Early + Late);
        Assert.True(Tutorial.nextable);
        Assert.Equal(1f, Tutorial.nextText.Color.A);

        Press(world);
        Assert.Equal((1, false), (Tutorial.tutIndex, Tutorial.nextable));
        // Presses a third of the way through the move to show that it neither skips a step nor
        // restarts the animation.
        world.StepSeconds(0.5f);
        Press(world);
        Assert.Equal(1, Tutorial.tutIndex);
        world.StepSeconds(ToMiddleStep - 0.5f + Late);
        Assert.True(Tutorial.nextable);
        Assert.Equal(new Vector2(Tutorial.tutsX[1], 100f), Tutorial.tuts.AnchoredPosition);
        Assert.Equal(("Merge 2 fruits to get a new one", "NEXT"), (Tutorial.tutText.Content, Tutorial.nextText.Content));

        Press(world);
        world.StepSeconds(ToLastStep - Early);
        Assert.False(Tutorial.nextable);
        world.StepSeconds(Early + Late);
        Assert.Equal((2, true), (Tutorial.tutIndex, Tutorial.nextable));
        Assert.Equal(new Vector2(Tutorial.tutsX[2], 100f), Tutorial.tuts.AnchoredPosition);
        Assert.Equal(("Collect as many eggs as possible", 1f, "PLAY"), (Tutorial.tutText.Content, Tutorial.tutText.Color.A, Tutorial.nextText.Content));

        Press(world);
        // Stops at 0.5 s of a 0.55 s fade: the panel is nearly invisible but still counts as
        // showing, so the game must stay paused and the banner must stay away until the fade is
        // over.
        world.StepSeconds(0.55f - Early);
        Assert.True(Tutorial.showing);
        Assert.InRange(Tutorial.tutPanelCG.Alpha, 0.001f, 0.2f);
        Assert.Equal(GameState.Pause, world.Controller.gameState);
        Assert.DoesNotContain(AdFormat.Banner, ads.stripsUp);
        world.StepSeconds(Late);
        Assert.False(Tutorial.showing);
        Assert.Equal((GameState.Playing, 1f), (world.Controller.gameState, world.Engine.Time.TimeScale));
        Assert.Contains(AdFormat.Banner, ads.stripsUp);
    }

    [Theory]
    [InlineData(ThemeName.Cat, "Merge 2 cats to get a new one")]
    [InlineData(ThemeName.Candy, "Merge 2 candies to get a new one")]
    [InlineData(ThemeName.FruitSlice, "Merge 2 slices to get a new one")]
    public void The_caption_names_the_pieces_of_the_theme_on_the_board(ThemeName theme, string caption)
    {
        using var world = new BoardWorld();
        // The theme is set before the tutorial opens, as the caption is checked right after
        // ShowTut.
        ThemeManager.Instance!.selectedThemeName = theme;
        world.Play();

        Tutorial.ShowTut();

        Assert.Equal(caption, Tutorial.tutText.Content);
    }

    [Fact]
    public void A_first_run_shows_the_tutorial_over_a_board_that_takes_no_keys_or_taps_and_a_second_run_does_not()
    {
        using var folder = new TempFolder("nestfall-tutorial");
        var clock = new ManualWallClock(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));
        static GameSceneOptions Starting(GameEngine engine) => new();
        // The first world is disposed at the end of this block, before the second opens the same
        // folder, so what the second run knows comes from what was saved.
        using (var first = BoardWorld.Installed(folder.Path, clock, scene: Starting))
        {
            TapThroughTheStartScreen(first);
            Assert.True(Tutorial.showing);
            var theme = ThemeManager.Instance!.selectedThemeName;
            var waitingX = first.Board.nextFruit!.transform.Position.X;
            // Each input has its own check below: T against the theme, Left against the waiting
            // piece's position, Escape against open popups, and the pointer press against the drop
            // count.
            foreach (var key in new[] { Key.T, Key.Left, Key.Escape })
            {
                first.Engine.Input.SetKey(key, true);
                first.Step(10);
                first.Engine.Input.SetKey(key, false);
                first.Step();
            }
            first.Host.PointerDownAtWorld(new Vector2(2f, 3f));
            first.Step();
            first.Host.PointerUp(first.Host.WorldToScreen(new Vector2(2f, 3f)));
            first.Step();

            Assert.Equal(theme, ThemeManager.Instance.selectedThemeName);
            Assert.Equal(waitingX, first.Board.nextFruit!.transform.Position.X);
            Assert.Equal(0, first.Board.DropCount);
            Assert.False(first.Popups.anyOpen);

            // Space presses the button for a player at the keyboard.
            first.StepSeconds(Entrance + Late);
            first.Engine.Input.SetKey(Key.Space, true);
            first.Step();
            first.Engine.Input.SetKey(Key.Space, false);
            Assert.Equal(1, Tutorial.tutIndex);
        }

        using var second = BoardWorld.Installed(folder.Path, clock, scene: Starting);
        TapThroughTheStartScreen(second);
        Assert.False(Tutorial.showing);
        Assert.Equal(GameState.Playing, second.Controller.gameState);
    }

    [Fact]
    public void The_automatic_player_presses_through_every_step_and_then_plays()
    {
        using var world = new BoardWorld();
        world.Play();
        var player = AutomaticPlayer.Join(world.Engine, new AutomaticPlayerSettings { Seed = 2 });
        Tutorial.ShowTut();

        // Allows 600 frames, ten seconds at sixty a second, for about 5 s of animation: 1.45 + 1.5
        // + 1.5 + 0.55.
        Assert.True(world.Host.StepUntil(() => !Tutorial.showing, 60 * 10));
        // One answer per step, so repeated presses on a button that isn't ready must not be
        // counted.
        Assert.Equal(3, player.ScreensAnswered);
        Assert.True(world.Host.StepUntil(() => world.Board.DropCount > 0, 60 * 3));
    }
}
