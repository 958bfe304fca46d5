/*
 * Drives the ad screen inside a simulated game and checks what full-screen creatives and bottom
 * strips do to input, time, sound and layout. Each test builds its own BoardWorld before it
 * touches the Screen shortcut, shows a creative or a strip, then steps frames by hand and sends
 * pointer or key input. Full-screen tests hand over a RecordedEvents and often compare the ordered
 * callbacks it collected. Layout tests compare GameOnScreen snapshots taken at different stages,
 * or project world points through the camera.
 */
using Nestfall.Engine.Audio;
using Nestfall.Engine.Input;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Rendering;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Ui;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Game.Tests.Ui;

public sealed class AdScreenTests
{
    /// <summary>What one creative told its network, in order.</summary>
    private sealed class RecordedEvents : IFullScreenAdEvents
    {
        /// <summary>
        /// Callbacks append their own name as they arrive, so a test can compare the whole list: a
        /// repeated Closed or a late WatchedToEnd makes it differ. The message given to
        /// FailedToOpen is dropped.
        /// </summary>
        public List<string> heard { get; } = new();

        public void Opened() => heard.Add("Opened");

        public void FailedToOpen(string message) => heard.Add("FailedToOpen");

        public void Clicked() => heard.Add("Clicked");

        public void WatchedToEnd() => heard.Add("WatchedToEnd");

        public void Closed() => heard.Add("Closed");
    }

    /// <summary>
    /// Both times are in seconds. The defaults bring the close button (2) before the end of the
    /// countdown (4), which leaves a span in which the ad can be closed unfinished.
    /// </summary>
    private static FullScreenCreative Rewarded(float length = 4f, float closeAfter = 2f)
        => new("Test Network", FullScreenKind.Rewarded, "unit-r", "revive", length, closeAfter);

    private static AdScreen Screen => AdScreen.Instance!;

    /// <summary>
    /// The game is paused first, so a delay counted in game time would not move. The two waits
    /// straddle the 2 s delay: no button at 1.9 s, a button at 2.1 s.
    /// </summary>
    [Fact]
    public void The_close_button_shows_only_once_its_delay_has_passed_in_real_time_even_with_the_game_stopped()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Controller.PauseGame();
        Screen.ShowFullScreen(Rewarded(closeAfter: 2f), new RecordedEvents());

        world.StepSeconds(1.9f);
        Assert.Null(Screen.FindButton(AdScreen.CloseButtonName));
        Assert.Equal(AdScreen.RewardedScreenName, Screen.TopScreenName);

        world.StepSeconds(0.2f);
        Assert.NotNull(Screen.FindButton(AdScreen.CloseButtonName));
    }

    /// <summary>
    /// Both rows use a 4 s creative whose close button comes at 2 s. Closing near 2.5 s falls
    /// before the countdown's end, so WatchedToEnd must be absent; closing near 4.2 s falls after
    /// it, so WatchedToEnd must precede Closed.
    /// </summary>
    [Theory]
    [InlineData(2.5f, new[] { "Opened", "Clicked", "Closed" })]
    [InlineData(4.2f, new[] { "Opened", "Clicked", "WatchedToEnd", "Closed" })]
    public void A_rewarded_creative_reports_the_end_only_when_its_countdown_ran_out_before_the_close(float closeAt, string[] expected)
    {
        using var world = new BoardWorld();
        world.Play();
        var events = new RecordedEvents();
        Screen.ShowFullScreen(Rewarded(length: 4f, closeAfter: 2f), events);
        // Presses in the opening moments are ignored, so the body is tapped only after them; an
        // earlier tap would leave the expected Clicked out.
        world.StepSeconds(AdScreen.IgnorePressesSeconds);
        world.Tap(Screen.creativeView.body);

        // closeAt counts from the creative's coming up, so the time already waited is taken off,
        // with two sixtieths of a second allowed for the tap on the body. With 0.5 s ignored, the
        // 2.5 s row waits about 1.97 s more.
        world.StepSeconds(closeAt - AdScreen.IgnorePressesSeconds - 2f / 60f);
        var close = Screen.FindButton(AdScreen.CloseButtonName)!;
        var wherePressed = close.GameObject.GetComponent<RectNode>()!.ScreenRect.Center;
        world.Tap(close);
        // Pressing where the button was, and Esc, after it has gone: the ad is closed once.
        world.Host.PointerDown(wherePressed);
        world.Step();
        world.Host.PointerUp(wherePressed);
        world.Engine.Input.SetKey(Key.Escape, true);
        world.Step();
        world.Engine.Input.SetKey(Key.Escape, false);
        // Three more seconds carry the 2.5 s row past the 4 s mark, so a countdown left running
        // after the close would add a WatchedToEnd and break the comparison.
        world.StepSeconds(3f);

        Assert.Equal(expected, events.heard);
        Assert.Null(Screen.creative);
        Assert.Null(Screen.TopScreenName);
    }

    /// <summary>When the press and the release come, in real seconds from the creative's coming up; a press before it is negative.</summary>
    public static TheoryData<float, float, bool> PressCases => new()
    {
        { -0.1f, 0.7f, false },  // a tap meant for the board, let go over the ad
        { 0.1f, 0.1f, false },   // a click with nothing between, in the first half second
        { 0.3f, 0.8f, false },   // begun in the first half second, let go after it
        { 0.6f, 0.6f, true },
        { 0.6f, 0.9f, true },
    };

    /// <summary>
    /// The start of the press decides, not its release: releases at 0.7 s and 0.8 s give no click
    /// when the press came early, while a release at 0.6 s does when the press was at 0.6 s too.
    /// </summary>
    [Theory]
    [MemberData(nameof(PressCases))]
    public void A_press_begun_before_a_creative_came_up_or_in_its_first_half_second_is_not_a_click_on_it(float pressAt, float releaseAt, bool clicks)
    {
        using var world = new BoardWorld();
        world.Play();
        var events = new RecordedEvents();
        var middle = new Vector2(world.Engine.Screen.Width / 2f, world.Engine.Screen.Height / 2f);
        // Seconds stepped since the creative came up. It stays 0 for a negative pressAt, since
        // that wait happens before ShowFullScreen.
        var elapsed = 0f;
        if (pressAt < 0f)
        {
            world.Host.PointerDown(middle);
            world.StepSeconds(-pressAt);
        }
        Screen.ShowFullScreen(Rewarded(length: 4f, closeAfter: 0f), events);
        if (pressAt >= 0f)
        {
            world.StepSeconds(pressAt);
            elapsed = pressAt;
            world.Host.PointerDown(middle);
        }
        // Equal times skip this, so press and release arrive with no frame between them. Otherwise
        // one frame is stepped for the press and taken off the rest: 0.3 to 0.8 s is one frame
        // plus about 0.483 s.
        if (releaseAt > elapsed)
        {
            world.Step();
            world.StepSeconds(releaseAt - elapsed - 1f / 60f);
        }
        world.Host.PointerUp(middle);
        world.Step(2);

        Assert.Equal(clicks, events.heard.Contains("Clicked"));
        Assert.NotNull(Screen.creative);
    }

    /// <summary>
    /// With closeAfter 0, closeShown is true after one frame, yet the button cannot be found and
    /// Esc does nothing until the ignored time has passed. The two Esc presses are alike, so the
    /// wait between them is what changes the result.
    /// </summary>
    [Fact]
    public void A_close_that_shows_at_once_is_offered_and_answers_esc_only_after_the_first_half_second()
    {
        using var world = new BoardWorld();
        world.Play();
        var events = new RecordedEvents();
        Screen.ShowFullScreen(Rewarded(closeAfter: 0f), events);
        world.Step();
        Assert.True(Screen.closeShown);
        Assert.Null(Screen.FindButton(AdScreen.CloseButtonName));
        PressKey(world, Key.Escape);
        Assert.NotNull(Screen.creative);

        world.StepSeconds(AdScreen.IgnorePressesSeconds);
        Assert.NotNull(Screen.FindButton(AdScreen.CloseButtonName));
        PressKey(world, Key.Escape);
        Assert.Null(Screen.creative);
        Assert.Equal(["Opened", "Closed"], events.heard);
    }

    /// <summary>
    /// Both creatives use the same body, so a pointer held across the change goes up on the control
    /// it went down on. Neither may take it as a click: the first has closed before the release,
    /// and the second was not up at the press.
    /// </summary>
    [Fact]
    public void A_press_held_on_one_creative_is_not_a_click_on_the_next_one_that_comes_up_on_the_same_controls()
    {
        using var world = new BoardWorld();
        world.Play();
        var first = new RecordedEvents();
        Screen.ShowFullScreen(Rewarded(closeAfter: 0f), first);
        // The wait, here and again on the second creative, outlasts the ignored time, so that time
        // cannot be the reason why no click is heard.
        world.StepSeconds(AdScreen.IgnorePressesSeconds + 0.1f);
        var body = Screen.creativeView.body.GameObject.GetComponent<RectNode>()!.ScreenRect.Center;
        world.Host.PointerDown(body);
        world.Step();
        PressKey(world, Key.Escape);
        var second = new RecordedEvents();
        Screen.ShowFullScreen(Rewarded(), second);
        world.StepSeconds(AdScreen.IgnorePressesSeconds + 0.1f);
        world.Host.PointerUp(body);
        world.Step();

        Assert.DoesNotContain("Clicked", first.heard);
        Assert.DoesNotContain("Clicked", second.heard);
    }

    /// <summary>
    /// The close button is due at 1 s. The first Esc comes soon after 0.3 s and must do nothing;
    /// the second comes after about 1.4 s and must close the ad alone, with HELP still open
    /// beneath.
    /// </summary>
    [Fact]
    public void Esc_closes_a_creative_once_its_close_button_shows_and_never_a_popup_that_opened_beneath_it()
    {
        using var world = new BoardWorld();
        world.Play();
        var events = new RecordedEvents();
        Screen.ShowFullScreen(Rewarded(closeAfter: 1f), events);
        // The online reward opens on real time, so it can come up under an ad; its popups take the keyboard too.
        world.Popups.ShowPopup(PopupName.HELP, true);
        world.StepSeconds(0.3f);

        PressKey(world, Key.Escape);
        Assert.NotNull(Screen.creative);
        world.StepSeconds(1.1f);
        PressKey(world, Key.Escape);

        Assert.Null(Screen.creative);
        Assert.Equal(["Opened", "Closed"], events.heard);
        Assert.True(world.Popups.IsOpen(PopupName.HELP));
    }

    [Theory]
    [InlineData(FullScreenKind.Rewarded, "double_reward")]
    [InlineData(FullScreenKind.AppOpen, "")]
    [InlineData(FullScreenKind.Interstitial, "adbreak")]
    public void Every_text_of_a_creative_fits_its_box_with_the_longest_names_the_game_uses(FullScreenKind kind, string placement)
    {
        using var world = new BoardWorld();
        Screen.ShowFullScreen(new FullScreenCreative("AppLovin MAX", kind, "unit", placement, 15f, 5f), new RecordedEvents());
        world.Step();

        var texts = new List<Text>();
        Screen.creativeView.root.GetComponentsInChildren(texts);
        Assert.NotEmpty(texts);
        // A text fits when its preferred size stays within its node's box on both axes, with 1
        // unit of slack. The NotEmpty check above keeps this loop from passing on an empty list.
        foreach (var text in texts)
        {
            var box = text.Node!.LocalRect.Size;
            Assert.True(text.PreferredSize.X <= box.X + 1f && text.PreferredSize.Y <= box.Y + 1f, $"'{text.Content}' needs {text.PreferredSize} in {box}");
        }
    }

    /// <summary>
    /// Two refusals in turn: a length of NaN, and a second creative while the first is still up.
    /// Either way the refused caller hears just FailedToOpen. Time must keep running after the
    /// first refusal, and stay suspended for the ad still showing after the second.
    /// </summary>
    [Fact]
    public void A_creative_that_cannot_show_fails_to_open_and_leaves_the_game_and_the_ad_on_screen_alone()
    {
        using var world = new BoardWorld();
        world.Play();
        var broken = new RecordedEvents();
        Screen.ShowFullScreen(Rewarded(length: float.NaN), broken);
        Assert.Equal(["FailedToOpen"], broken.heard);
        Assert.False(world.Engine.Time.Suspended);
        Assert.True(world.Log.Contains(LogLevel.Warning, "refused"));

        var first = new RecordedEvents();
        var second = new RecordedEvents();
        Screen.ShowFullScreen(Rewarded(), first);
        Screen.ShowFullScreen(Rewarded(), second);

        Assert.Equal(["Opened"], first.heard);
        Assert.Equal(["FailedToOpen"], second.heard);
        Assert.True(world.Engine.Time.Suspended);
    }

    /// <summary>
    /// Catches a piece in mid fall and compares game time, its height and two mixer gains under the
    /// creative and after it. The piece has to be falling: a resting one would keep its height
    /// whether or not time stood still.
    /// </summary>
    [Fact]
    public void Under_a_creative_game_time_and_sound_stand_still_whatever_the_game_sets_and_come_back_as_they_were()
    {
        using var world = new BoardWorld();
        world.Play();
        var sound = SoundManager.Instance!;
        // Turns music off, so the two channels must come back different, music at 0 and sound at
        // 1. Restoring both to full would fail the check after the close.
        sound.SwitchMusic();
        var mixer = world.Engine.Audio.Mixer;
        world.Step(5);
        var piece = world.Board.nextFruit!;
        var dropAt = new Vector2(0f, BoardLayout.DropPoint.Y - 3f);
        world.Host.PointerDownAtWorld(dropAt);
        world.Step();
        world.Host.PointerUpAtWorld(dropAt);
        world.Step(3);
        Assert.True(piece.falling);
        Screen.ShowFullScreen(Rewarded(length: 3f, closeAfter: 1f), new RecordedEvents());
        var gameTime = world.Engine.Time.Time;
        var height = piece.transform.Position.Y;

        // An ad break ending under the creative resumes the game: its clock must still wait for the ad.
        world.Controller.ResumeGame();
        // 1.5 s passes the 1 s close delay, so the button tapped below exists, and stays short of
        // the 3 s length.
        world.StepSeconds(1.5f);

        Assert.Equal(gameTime, world.Engine.Time.Time);
        Assert.Equal(height, piece.transform.Position.Y);
        Assert.Equal((0f, 0f), (mixer.GainOf(AudioMixer.Music), mixer.GainOf(AudioMixer.Sound)));

        world.Tap(Screen.FindButton(AdScreen.CloseButtonName)!);
        world.StepSeconds(0.5f);

        Assert.True(world.Engine.Time.Time > gameTime);
        Assert.True(piece.transform.Position.Y < height);
        Assert.Equal((0f, 1f), (mixer.GainOf(AudioMixer.Music), mixer.GainOf(AudioMixer.Sound)));
        Assert.False(sound.musicOn);
    }

    /// <summary>
    /// The same press at x = 2 is made twice. Under the ad the piece must not fall, the drop point
    /// must stay at 0 and Esc must open no popup; after the close the press must drop the piece,
    /// which shows that the gesture itself works.
    /// </summary>
    [Fact]
    public void Keys_and_presses_under_a_creative_never_reach_the_board_or_the_game_and_do_once_it_closes()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Step(5);
        var waiting = world.Board.nextFruit!;
        var aimAt = new Vector2(2f, BoardLayout.DropPoint.Y - 3f);
        Screen.ShowFullScreen(Rewarded(length: 2f, closeAfter: 1f), new RecordedEvents());

        world.Host.PointerDownAtWorld(aimAt);
        world.Step(3);
        world.Host.PointerUpAtWorld(aimAt);
        world.Step();
        PressKey(world, Key.Left);
        PressKey(world, Key.Space);
        PressKey(world, Key.Escape);

        Assert.False(waiting.falling);
        Assert.Equal(0f, world.Board.dropPoint.X);
        Assert.False(world.Popups.anyOpen);

        world.StepSeconds(1.2f);
        world.Tap(Screen.FindButton(AdScreen.CloseButtonName)!);
        world.Host.PointerDownAtWorld(aimAt);
        world.Step(3);
        world.Host.PointerUpAtWorld(aimAt);
        world.Step();

        Assert.True(waiting.falling);
    }

    /// <summary>The desktop's three window shapes; the game's screen is the whole window.</summary>
    public static TheoryData<int, int> Windows() => new() { { 540, 960 }, { 400, 1000 }, { 1280, 720 } };

    private static readonly string[] HudButtons = ["Settings", "BombButton", "SkipButton", "HammerButton", "Leaderboard", "Help", "OnlineReward"];

    /// <summary>Where the game draws what a player aims at and presses: the box's corners, the camera, the HUD's buttons.</summary>
    private static List<string> GameOnScreen(BoardWorld world)
    {
        // Places are kept as labelled text, so two snapshots compare by plain equality and a
        // mismatch names what moved.
        var places = new List<string>
        {
            $"floor {world.Host.WorldToScreen(new Vector2(-BoardLayout.InnerHalfWidth, BoardLayout.FloorBottom))}",
            $"drop {world.Host.WorldToScreen(BoardLayout.DropPoint)}",
            $"camera {world.Engine.MainCamera!.OrthographicSize}",
        };
        foreach (var name in HudButtons)
            places.Add($"{name} {BoardWorld.ButtonIn(world.Hud, name).GameObject.GetComponent<RectNode>()!.ScreenRect}");
        return places;
    }

    /// <summary>
    /// Goes through a banner, an expanded collapsible one, its collapsed form, a banner again and
    /// an empty slot, with a snapshot at each stage. All must equal the one taken before any strip,
    /// so the room is held from the start. The rest checks that the game fits between the slot and
    /// the window's edges.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Strips_coming_changing_and_going_move_nothing_and_the_game_stays_whole_above_the_slot(int width, int height)
    {
        using var world = new BoardWorld();
        world.Engine.Screen.Resize(width, height);
        world.Play();
        world.Step();
        var before = GameOnScreen(world);
        var slotTop = 0f;

        Screen.ShowBanner(new BannerCreative("Test Network", BannerSlot.Banner, "unit-b"));
        world.Step();
        var during = new List<List<string>> { GameOnScreen(world) };
        Screen.HideBanner(BannerSlot.Banner);
        Screen.ShowBanner(new BannerCreative("Test Network", BannerSlot.CollapsibleBanner, "unit-c"));
        world.Step();
        during.Add(GameOnScreen(world));
        var expanded = Screen.strips[(int)BannerSlot.CollapsibleBanner].node.ScreenRect;
        // The expanded strip's top edge serves as the top of the slot. The board, buttons and
        // result card are held against this height below, after the strip itself has gone.
        slotTop = expanded.Max.Y;
        Assert.Equal(0f, expanded.Y, 1);
        Assert.Equal(width, expanded.Width, 1);
        world.Tap(Screen.strips[(int)BannerSlot.CollapsibleBanner].collapseButton!);
        during.Add(GameOnScreen(world));
        Screen.HideBanner(BannerSlot.CollapsibleBanner);
        Screen.ShowBanner(new BannerCreative("Test Network", BannerSlot.Banner, "unit-b"));
        world.Step();
        during.Add(GameOnScreen(world));
        Screen.HideBanner(BannerSlot.Banner);
        world.Step();

        Assert.All(during, places => Assert.Equal(before, places));
        Assert.Equal(before, GameOnScreen(world));
        Assert.Equal(0f, Screen.BottomInset);
        // Screen Y grows upwards, so the floor's Y must be the larger one for the board to clear
        // the slot.
        var boardBottom = world.Host.WorldToScreen(new Vector2(0f, BoardLayout.FloorBottom)).Y;
        Assert.True(boardBottom > slotTop, $"board bottom {boardBottom} under the slot's top {slotTop}");
        var outerWall = BoardLayout.InnerHalfWidth + BoardLayout.WallThickness;
        Assert.InRange(world.Host.WorldToScreen(new Vector2(-outerWall, 0f)).X, 0f, width);
        Assert.InRange(world.Host.WorldToScreen(new Vector2(outerWall, 0f)).X, 0f, width);
        Assert.True(world.Host.WorldToScreen(BoardLayout.DropPoint).Y < height);
        foreach (var name in HudButtons)
        {
            var button = BoardWorld.ButtonIn(world.Hud, name).GameObject.GetComponent<RectNode>()!.ScreenRect;
            Assert.True(button.Min.Y > slotTop && button.Max.Y <= height, $"{name} at {button} meets the slot (top {slotTop}) or the screen's edge");
        }
        // The world's backdrop reaches every edge of the window, the empty slot included.
        var camera = world.Engine.MainCamera!;
        var backdrop = GameObject.Find("GameScene")!.Transform.Find("Background")!.GameObject;
        // Half the backdrop's size in world units: the sprite's size times its scale, halved. The
        // centre minus and plus this gives its edges, which are compared with the window's corners
        // turned into world points.
        var half = backdrop.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize * new Vector2(backdrop.Transform.LocalScale.X, backdrop.Transform.LocalScale.Y) / 2f;
        var centre = new Vector2(backdrop.Transform.Position.X, backdrop.Transform.Position.Y);
        var low = camera.ScreenToWorldPoint(Vector2.Zero);
        var high = camera.ScreenToWorldPoint(new Vector2(width, height));
        Assert.True(centre.X - half.X <= low.X && centre.Y - half.Y <= low.Y && centre.X + half.X >= high.X && centre.Y + half.Y >= high.Y,
            "the backdrop leaves an edge of the window bare");

        // The result card must keep clear of the slot, while the dimming behind it must cover the
        // whole window, slot included.
        var card = world.Popups.ShowPopup(PopupName.LOSE, true)!.Transform.Find("Card")!.GameObject.GetComponent<RectNode>()!.ScreenRect;
        Assert.True(card.Min.Y > slotTop && card.Max.Y <= height, $"the result card at {card} meets the slot");
        var dimming = world.Popups.bg.GameObject.GetComponent<RectNode>()!.ScreenRect;
        Assert.True(dimming.Min.X <= 0.01f && dimming.Min.Y <= 0.01f && dimming.Max.X >= width - 0.01f && dimming.Max.Y >= height - 0.01f,
            $"the popups' dimming {dimming} leaves part of the window bright");
    }

    /// <summary>
    /// With ShowNoAd set, no height is reserved, the safe area equals the whole window and the
    /// camera keeps the half height from BoardLayout, to three decimals.
    /// </summary>
    [Fact]
    public void With_ads_off_the_game_takes_the_whole_window_and_keeps_no_slot()
    {
        using var world = new BoardWorld(scene: _ => new Nestfall.Game.Scenes.GameSceneOptions { AutoPlay = false, ShowNoAd = true });
        world.Play();
        world.Step();

        Assert.Equal(0f, Screen.layout.reservedHeight);
        Assert.Equal(new Rect(0f, 0f, world.Engine.Screen.Width, world.Engine.Screen.Height), world.Engine.Screen.SafeArea);
        Assert.Equal(BoardLayout.CameraHalfHeight, world.Engine.MainCamera!.OrthographicSize, 3);
    }

    /// <summary>
    /// The rectangle needs more room than the slot holds at first, so its arrival shifts the
    /// layout. The slot then keeps that height: with the rectangle hidden and a collapsible banner
    /// up, the snapshot still equals the one taken with the rectangle.
    /// </summary>
    [Fact]
    public void A_strip_nobody_kept_room_for_makes_the_slot_taller_once_and_then_moves_nothing()
    {
        using var world = new BoardWorld();
        world.Play();
        world.Step();
        var withBanners = GameOnScreen(world);

        Screen.ShowBanner(new BannerCreative("Test Network", BannerSlot.MediumRectangle, "unit-m"));
        world.Step();
        var withRectangle = GameOnScreen(world);
        var rectangle = Screen.strips[(int)BannerSlot.MediumRectangle].node.ScreenRect;
        Screen.HideBanner(BannerSlot.MediumRectangle);
        Screen.ShowBanner(new BannerCreative("Test Network", BannerSlot.CollapsibleBanner, "unit-c"));
        world.Step();

        Assert.NotEqual(withBanners, withRectangle);
        Assert.Equal(withRectangle, GameOnScreen(world));
        Assert.True(world.Host.WorldToScreen(new Vector2(0f, BoardLayout.FloorBottom)).Y > rectangle.Max.Y, "the board lies under the rectangle");
    }

    /// <summary>
    /// The rectangle moves the camera's view and the HUD, so input has to be mapped through the
    /// same change: a press at world x = -2 must give a drop point of -2 to two decimals.
    /// </summary>
    [Fact]
    public void A_press_on_the_hud_and_a_drop_on_the_board_still_land_where_they_are_drawn_above_a_strip()
    {
        using var world = new BoardWorld();
        world.Play();
        Screen.ShowBanner(new BannerCreative("Test Network", BannerSlot.MediumRectangle, "unit-m"));
        world.Step(5);
        var waiting = world.Board.nextFruit!;

        world.Tap(BoardWorld.ButtonIn(world.Hud, "Settings"));
        Assert.True(world.Popups.IsOpen(PopupName.SETTING));
        world.Tap(BoardWorld.ButtonIn(world.Popups.Find(PopupName.SETTING)!, Popup.CloseButton));
        // Gives the popup time to go before the board is pressed, since an open popup keeps
        // presses from it.
        world.StepSeconds(0.5f);

        var aimAt = new Vector2(-2f, BoardLayout.DropPoint.Y - 3f);
        world.Host.PointerDownAtWorld(aimAt);
        world.Step(3);
        world.Host.PointerUpAtWorld(aimAt);
        world.Step();
        Assert.True(waiting.falling);
        Assert.Equal(-2f, world.Board.dropPoint.X, 2);
    }

    /// <summary>
    /// Projects the box's corners through the camera with the strip up, then loses and compares the
    /// picture's rectangle with them. The lower left corner must match after the same cut to whole
    /// pixels; width and height may differ by up to 1.
    /// </summary>
    [Fact]
    public void The_box_picture_taken_at_a_loss_keeps_to_the_shrunk_box_above_a_strip()
    {
        using var world = new BoardWorld();
        world.Play();
        Screen.ShowBanner(new BannerCreative("Test Network", BannerSlot.MediumRectangle, "unit-m"));
        world.Step();
        var camera = world.Engine.MainCamera!;
        var half = GameController.BoxScreenShotHalfWidth;
        var boxLeft = camera.WorldToScreenPoint(new Vector3(-half, BoardLayout.FloorBottom, 0f));
        var boxTopRight = camera.WorldToScreenPoint(new Vector3(half, GameController.BoxScreenShotTop, 0f));

        world.Board.FruitReachTopEdge();
        world.StepSeconds(0.3f);

        var picture = world.Controller.boxScreenShot!.Rect;
        Assert.Equal(((int)boxLeft.X, (int)boxLeft.Y), (picture.X, picture.Y));
        Assert.Equal(boxTopRight.X - boxLeft.X, picture.Width, 1f);
        Assert.Equal(boxTopRight.Y - boxLeft.Y, picture.Height, 1f);
    }

    /// <summary>
    /// With both strips up and one collapsed, the inset equals a single banner's, because the two
    /// lie over each other and their heights are not added. Expanded, it is more than twice that,
    /// and it is 0 once both are hidden.
    /// </summary>
    [Fact]
    public void Strips_share_the_slot_s_bottom_and_a_collapsed_banner_leaves_the_rest_of_the_slot_to_the_backdrop()
    {
        using var world = new BoardWorld();
        Screen.ShowBanner(new BannerCreative("Test Network", BannerSlot.Banner, "unit-b"));
        var banner = Screen.BottomInset;
        Screen.ShowBanner(new BannerCreative("Test Network", BannerSlot.CollapsibleBanner, "unit-c"));
        var expanded = Screen.BottomInset;

        world.Tap(Screen.strips[(int)BannerSlot.CollapsibleBanner].collapseButton!);

        Assert.True(expanded > 2f * banner);
        Assert.Equal(banner, Screen.BottomInset, 3);
        Assert.Equal(Screen.strips[0].node.ScreenRect, Screen.strips[1].node.ScreenRect);
        Screen.HideBanner(BannerSlot.Banner);
        Screen.HideBanner(BannerSlot.CollapsibleBanner);
        Assert.Equal(0f, Screen.BottomInset);
    }

    /// <summary>
    /// Holds the key down for one frame and up for another, so the game can see both changes. A
    /// call therefore adds two frames to the time a test has waited.
    /// </summary>
    private static void PressKey(BoardWorld world, Key key)
    {
        world.Engine.Input.SetKey(key, true);
        world.Step();
        world.Engine.Input.SetKey(key, false);
        world.Step();
    }
}
