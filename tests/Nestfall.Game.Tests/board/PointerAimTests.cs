using Nestfall.Engine.Input;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Board;

/// <summary>Aiming with a mouse that is not pressed, beside the finger's press-drag-release and the keys.</summary>
public sealed class PointerAimTests
{
    /// <summary>Somewhere over the box, high above the pile, where nothing of the interface lies.</summary>
    private const float AimHeight = 3f;

    [Fact]
    public void The_waiting_piece_follows_the_resting_mouse_a_click_drops_it_there_and_the_next_one_appears_under_the_pointer()
    {
        using var world = new BoardWorld();
        world.Play();
        var waiting = world.Board.nextFruit!;
        var start = waiting.transform.Position;
        // Where the pointer first shows up is not a move: a mouse resting where the window opened pulls nothing.
        HoverAt(world, 1f);
        Assert.Equal(start, waiting.transform.Position);

        HoverAt(world, -2f);
        Assert.Equal(-2f, waiting.transform.Position.X, 3);
        Assert.Equal(start.Y, waiting.transform.Position.Y);
        HoverAt(world, 50f);
        Assert.Equal(world.Board.xBorder, waiting.transform.Position.X, 3);
        HoverAt(world, 2.5f);
        Assert.False(waiting.falling);

        // A click with nothing between its press and release, where the pointer rests.
        var pointer = world.Host.WorldToScreen(new Vector2(2.5f, AimHeight));
        world.Host.PointerDown(pointer);
        world.Host.PointerUp(pointer);
        world.Step(2);
        Assert.True(waiting.falling);
        Assert.Equal(2.5f, waiting.transform.Position.X, 1);

        // Moved while the piece falls, the pointer is where the next one appears.
        HoverAt(world, -1f);
        Assert.True(world.Host.StepUntil(() => !ReferenceEquals(world.Board.nextFruit, waiting), 240));
        Assert.Equal(-1f, world.Board.nextFruit!.transform.Position.X, 3);
    }

    [Fact]
    public void The_mouse_over_a_hud_button_or_a_popup_moves_nothing_and_after_a_popup_the_piece_waits_for_the_mouse_to_move()
    {
        using var world = new BoardWorld();
        world.Play();
        var waiting = world.Board.nextFruit!;
        MouseEnters(world);
        HoverAt(world, -2f);

        world.Host.PointerMove(CentreOf(BoardWorld.ButtonIn(world.Hud, "HammerButton")));
        world.Step(3);
        Assert.Equal(-2f, waiting.transform.Position.X, 3);

        world.Popups.ShowPopup(PopupName.SETTING, false);
        HoverAt(world, 3f);
        Assert.Equal(-2f, waiting.transform.Position.X, 3);
        world.Popups.ClosePopup(PopupName.SETTING);
        world.Step(30);
        Assert.Equal(-2f, waiting.transform.Position.X, 3);
        Assert.False(waiting.falling);

        HoverAt(world, 1f);
        Assert.Equal(1f, waiting.transform.Position.X, 3);
    }

    [Fact]
    public void The_keys_take_the_aim_from_a_resting_mouse_until_it_moves_again()
    {
        using var world = new BoardWorld();
        world.Play();
        var waiting = world.Board.nextFruit!;
        MouseEnters(world);
        HoverAt(world, 2f);

        world.Engine.Input.SetKey(Key.Left, true);
        world.Step(20);
        world.Engine.Input.SetKey(Key.Left, false);
        world.Step(5);
        var keyed = waiting.transform.Position.X;
        Assert.True(keyed < 0f, $"the keys left the piece at {keyed}");

        HoverAt(world, 2.2f);
        Assert.Equal(2.2f, waiting.transform.Position.X, 3);
    }

    [Fact]
    public void A_finger_s_press_drag_release_drops_where_it_lets_go_whatever_the_resting_mouse_aimed_at()
    {
        using var world = new BoardWorld();
        world.Play();
        var waiting = world.Board.nextFruit!;
        MouseEnters(world);
        HoverAt(world, -2f);

        var input = world.Engine.Input;
        input.TouchDown(7, world.Host.WorldToScreen(new Vector2(0f, AimHeight)));
        world.Step();
        input.TouchMove(7, world.Host.WorldToScreen(new Vector2(1.5f, AimHeight)));
        world.Step();
        Assert.Equal(1.5f, waiting.transform.Position.X, 3);
        input.TouchMove(7, world.Host.WorldToScreen(new Vector2(3f, AimHeight)));
        world.Step();
        input.TouchUp(7, world.Host.WorldToScreen(new Vector2(3f, AimHeight)));
        world.Step(2);

        Assert.True(waiting.falling);
        Assert.Equal(3f, waiting.transform.Position.X, 1);
        Assert.True(world.Host.StepUntil(() => !ReferenceEquals(world.Board.nextFruit, waiting), 240));
        world.Step(5);
        Assert.Equal(3f, world.Board.nextFruit!.transform.Position.X, 3);
    }

    /// <summary>The mouse has come into the window: from here on its moves aim.</summary>
    private static void MouseEnters(BoardWorld world)
    {
        world.Host.PointerMoveToWorld(new Vector2(0f, AimHeight));
        world.Step();
    }

    /// <summary>Moves the mouse, unpressed, over the box at world x, and lets a few frames pass.</summary>
    private static void HoverAt(BoardWorld world, float x)
    {
        world.Host.PointerMoveToWorld(new Vector2(x, AimHeight));
        world.Step(3);
    }

    private static Vector2 CentreOf(Component control) => control.GameObject.GetComponent<RectNode>()!.ScreenRect.Center;
}
