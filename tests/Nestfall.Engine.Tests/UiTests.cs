/*
 * Checks where canvases and their nodes land on the screen, which control the pointer hits, when a
 * button counts a click, and how a camera maps points. The tests open a TestWorld, build a small
 * scene in it and compare screen rectangles or hit results with values worked out by hand. Pointer
 * presses are queued on the world's host and take effect when a frame is stepped, so a step
 * follows each press and release. Unless a test resizes it, the screen is 540 by 960 pixels, with
 * y growing upwards.
 */
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Ui;

namespace Nestfall.Engine.Tests;

public sealed class UiTests
{
    /// <summary>
    /// The button is 200 by 100 units, its centre 200 units above the middle of a 1080 by 1920
    /// canvas. On the default screen a unit is half a pixel, so its centre is at (270, 480 + 100) =
    /// (270, 580), the point the pointer tests press. The Image is what catches the pointer for the
    /// Button.
    /// </summary>
    private static (Canvas Canvas, Button Button, Image Image) BuildButton()
    {
        var root = new GameObject("canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        var buttonObject = new GameObject("button", root.Transform);
        var node = buttonObject.AddComponent<RectNode>();
        node.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(200f, 100f));
        var image = buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        return (canvas, button, image);
    }

    [Fact]
    public void A_node_is_laid_out_from_its_anchors_in_screen_pixels()
    {
        using var world = new TestWorld();
        var (_, button, _) = BuildButton();
        var rect = button.GameObject.GetComponent<RectNode>()!.ScreenRect;

        // The 100 by 50 pixels around (270, 580) start at (270 - 50, 580 - 25) = (220, 555).
        Assert.Equal(new Rect(220f, 555f, 100f, 50f), rect);

        // Scaling grows the rectangle around its centre: twice the size moves the corner to (270 -
        // 100, 580 - 50) and leaves the centre in place.
        button.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(new Rect(170f, 530f, 200f, 100f), button.GameObject.GetComponent<RectNode>()!.ScreenRect);
    }

    /// <summary>
    /// Compares both corners within a hundredth of a pixel, since scaled positions carry float
    /// rounding that an exact comparison would trip over.
    /// </summary>
    private static void AssertNear(Rect expected, Rect actual)
        => Assert.True(Vector2.Distance(expected.Min, actual.Min) < 0.01f && Vector2.Distance(expected.Max, actual.Max) < 0.01f, $"{actual}, not {expected}");

    [Fact]
    public void Canvases_lay_out_in_the_safe_area_and_what_covers_or_fills_the_screen_reaches_its_edges()
    {
        using var world = new TestWorld();
        // The size has to be set before the safe area, because a resize resets the safe area to
        // the whole window.
        world.Engine.Screen.Resize(1280, 720);
        world.Engine.Screen.SetSafeArea(new Rect(437.5f, 90f, 405f, 630f));
        var (safe, button, _) = BuildButton();
        // At 0 the width alone decides the scale: 405 / 1080 = 0.375.
        safe.MatchWidthOrHeight = 0f;
        var backdrop = new GameObject("backdrop", safe.Transform).AddComponent<RectNode>();
        // The size of 10 units is deliberately tiny: only FillsScreen can make this node reach the
        // window's edges, beyond its own canvas's safe area.
        backdrop.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(10f));
        backdrop.FillsScreen = true;
        var covering = new GameObject("cover").AddComponent<Canvas>();
        covering.ReferenceResolution = new Vector2(1080f, 1920f);
        covering.CoversScreen = true;
        covering.FitsWholeReference = true;
        var corner = new GameObject("corner", covering.Transform).AddComponent<RectNode>();
        // Anchored to the upper right corner and moved in by half its size, so its outer edges
        // meet the canvas's. At 0.375 it is 37.5 pixels wide and starts at 1280 - 37.5 = 1242.5.
        corner.Place(Vector2.One, new Vector2(-50f), new Vector2(100f));

        // 405 pixels for 1080 units across the safe area: the button sits 200 units above its middle.
        Assert.Equal(0.375f, safe.ScaleFactor, 4);
        // The safe area's middle is (640, 405), and 200 units add 75 pixels, so the centre is
        // (640, 480) and the corner (640 - 37.5, 480 - 18.75).
        AssertNear(new Rect(602.5f, 461.25f, 75f, 37.5f), button.GameObject.GetComponent<RectNode>()!.ScreenRect);
        AssertNear(new Rect(0f, 0f, 1280f, 720f), backdrop.ScreenRect);
        // The whole 1080 × 1920 fits the window: the height decides, and the corner is the window's.
        Assert.Equal(0.375f, covering.ScaleFactor, 4);
        AssertNear(new Rect(1242.5f, 682.5f, 37.5f, 37.5f), corner.ScreenRect);

        // A safe area reaching past the window is clipped to it: x from -100 to 1900 becomes 0 to
        // 1280, and y from 600 to 1100 becomes 600 to 720.
        world.Engine.Screen.SetSafeArea(new Rect(-100f, 600f, 2000f, 500f));
        Assert.Equal(new Rect(0f, 600f, 1280f, 120f), world.Engine.Screen.SafeArea);
        // This one starts at x = 1300, right of the 1280 wide window, so nothing would be left
        // after clipping and it is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Engine.Screen.SetSafeArea(new Rect(1300f, 0f, 50f, 50f)));
        world.Engine.Screen.Resize(540, 960);
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), world.Engine.Screen.SafeArea);
    }

    [Fact]
    public void A_press_released_on_the_button_clicks_it_and_one_released_elsewhere_does_not()
    {
        using var world = new TestWorld();
        var (_, button, _) = BuildButton();
        var clicks = 0;
        button.Clicked += () => clicks++;
        var centre = new Vector2(270f, 580f);

        world.Host.PointerDown(centre);
        world.Step();
        Assert.True(button.IsPressed);
        world.Host.PointerUp(centre);
        world.Step();
        Assert.Equal(1, clicks);

        // The second press starts on the button but ends far outside it, so the count stays at 1.
        world.Host.PointerDown(centre);
        world.Step();
        world.Host.PointerUp(new Vector2(10f, 10f));
        world.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_begun_before_the_button_takes_presses_neither_holds_nor_clicks_it_even_when_let_go_later()
    {
        using var world = new TestWorld();
        var (_, button, _) = BuildButton();
        var clicks = 0;
        button.Clicked += () => clicks++;
        var centre = new Vector2(270f, 580f);
        world.Step();
        // The moment is in unscaled engine time, a quarter of a second ahead, so the next press
        // comes too early.
        button.IgnorePressesBefore = world.Engine.Time.UnscaledTimeAsDouble + 0.25;

        world.Host.PointerDown(centre);
        world.Step();
        Assert.False(button.IsPressed);
        // The wait runs out while the pointer is still down. The release then falls after the
        // moment, yet gives no click, because the time the press began is what counts.
        world.Step(30);
        world.Host.PointerUp(centre);
        world.Step();
        Assert.Equal(0, clicks);

        world.Host.PointerDown(centre);
        world.Step();
        // The button comes up afresh while held: the press began before its new first moment.
        button.IgnorePressesBefore = world.Engine.Time.UnscaledTimeAsDouble + 0.25;
        world.Step(30);
        world.Host.PointerUp(centre);
        world.Step();
        Assert.Equal(0, clicks);

        // The frames stepped since the last change outlast the quarter second, so a new press
        // works without the limit being cleared.
        world.Host.PointerDown(centre);
        world.Step();
        world.Host.PointerUp(centre);
        world.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pointer_is_over_a_control_only_where_a_raycast_target_catches_it()
    {
        using var world = new TestWorld();
        var (canvas, _, image) = BuildButton();
        var centre = new Vector2(270f, 580f);
        Assert.True(world.Engine.Ui.IsPointerOverControl(centre));
        // This point lies on the canvas but below the button, whose pixels run from y = 555 to
        // 605; the canvas itself catches nothing.
        Assert.False(world.Engine.Ui.IsPointerOverControl(new Vector2(270f, 100f)));

        // The group sits on the canvas object, above the button, so its settings must reach down
        // to the controls beneath it.
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.False(world.Engine.Ui.IsPointerOverControl(centre));

        // A group hidden as not interactable lets the pointer through, however opaque it still is.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        Assert.False(world.Engine.Ui.IsPointerOverControl(centre));

        // Both group settings are back on before the image's own flag is tried, so the last result
        // can come from RaycastTarget alone.
        group.Interactable = true;
        Assert.True(world.Engine.Ui.IsPointerOverControl(centre));
        image.RaycastTarget = false;
        Assert.False(world.Engine.Ui.IsPointerOverControl(centre));
    }

    [Fact]
    public void Rows_of_a_clipping_list_catch_the_pointer_only_inside_its_box()
    {
        using var world = new TestWorld();
        var root = new GameObject("canvas");
        root.AddComponent<Canvas>();
        var list = new GameObject("list", root.Transform);
        var box = list.AddComponent<RectNode>();
        box.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 400f));
        var rows = new Image[3];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = new GameObject($"row {i}", list.Transform);
            // Row centres are 100, -200 and -500 units from the middle, which is y = 530, 380 and
            // 230 in pixels. The list's box covers y from 380 to 580, so the first row is inside
            // it, the second straddles its lower edge and the third is wholly below.
            row.AddComponent<RectNode>().Place(new Vector2(0.5f), new Vector2(0f, 100f - 300f * i), new Vector2(400f, 200f));
            rows[i] = row.AddComponent<Image>();
        }
        // Screen points (half the layout scale on a 540x960 screen) in the middle of each row.
        var inside = new Vector2(270f, 530f);
        var scrolledOut = new Vector2(270f, 230f);

        // Without clipping, a row outside its parent's box still catches the pointer; this shows
        // that the null further down comes from ClipChildren and not from a missed point.
        Assert.Same(rows[2], world.Engine.Ui.HitTest(scrolledOut));
        box.ClipChildren = true;
        Assert.Same(rows[0], world.Engine.Ui.HitTest(inside));
        Assert.Null(world.Engine.Ui.HitTest(scrolledOut));
    }

    [Fact]
    public void The_camera_maps_screen_points_to_the_world_and_back()
    {
        using var world = new TestWorld();
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        // This is half the visible height in world units: the top centre of the screen maps to y =
        // 9.6, and half the width is 9.6 × 540 / 960 = 5.4.
        camera.OrthographicSize = 9.6f;

        Assert.Same(camera, world.Engine.MainCamera);
        Assert.Equal(new Vector3(0f, 9.6f, 0f), camera.ScreenToWorldPoint(new Vector2(270f, 960f)));
        Assert.Equal(5.4f, camera.HalfWidth, 4);
        // With 960 pixels for 19.2 units, a unit is 50 pixels, so (-2, 3) lands at (170, 630) on
        // the screen. Mapping it back must return the same point to four decimals.
        var back = camera.WorldToScreenPoint(new Vector3(-2f, 3f, 0f));
        var world2 = camera.ScreenToWorldPoint(back);
        Assert.Equal(-2f, world2.X, 4);
        Assert.Equal(3f, world2.Y, 4);
    }
}
