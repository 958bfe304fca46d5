/*
 * Feeds raw mouse and touch events to a test world's input and checks what one frame shows of
 * them. Events are reported between steps, and each world.Step() turns what has gathered into the
 * state the next reads see, so the order of report, step and read is what is being tested. Each
 * test has a world of its own, so nothing is held or touched at its start.
 */
using Nestfall.Engine.Input;

namespace Nestfall.Engine.Tests;

public sealed class InputTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_shows_down_then_up()
    {
        using var world = new TestWorld();
        var input = world.Engine.Input;
        // Both events arrive before any step; the release must not swallow the press, so it shows
        // one frame later.
        input.SetMouseButton(0, true);
        input.SetMouseButton(0, false);

        world.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.GetMouseButtonUp(0));

        world.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));

        world.Step();
        Assert.False(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void The_mouse_moves_by_what_changed_between_frames_and_not_on_the_first_position_reported()
    {
        using var world = new TestWorld();
        var input = world.Engine.Input;

        input.SetMousePosition(new Vector2(200f, 300f));
        world.Step();
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        input.SetMousePosition(new Vector2(230f, 290f));
        world.Step();
        // From (200, 300) to (230, 290) gives (30, -10).
        Assert.Equal(new Vector2(30f, -10f), input.MouseDelta);
        world.Step();
        Assert.Equal(Vector2.Zero, input.MouseDelta);
    }

    [Fact]
    public void A_touch_goes_through_began_moved_stationary_and_ended()
    {
        using var world = new TestWorld();
        var input = world.Engine.Input;
        var phases = new List<TouchPhase>();
        input.TouchDown(1, new Vector2(10f, 10f));
        world.Step();
        phases.Add(input.GetTouch(0).Phase);
        input.TouchMove(1, new Vector2(20f, 10f));
        world.Step();
        phases.Add(input.GetTouch(0).Phase);
        // A step with no report in between makes the touch stationary.
        world.Step();
        phases.Add(input.GetTouch(0).Phase);
        input.TouchUp(1, new Vector2(20f, 10f));
        world.Step();
        phases.Add(input.GetTouch(0).Phase);
        // The ended touch stays readable for one frame; this step removes it.
        world.Step();

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);
        Assert.Equal(0, input.TouchCount);
    }
}
