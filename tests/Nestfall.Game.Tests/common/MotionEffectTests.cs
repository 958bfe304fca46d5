/*
 * Checks the small motion behaviours frame by frame: the shaking and pulsing buttons, the bobbing
 * object, the rotator and the finger drag. Attach puts a behaviour on a fresh object, the test
 * sets its fields, and world.Step moves time on by a sixtieth of a second. Expected values
 * therefore come from frame counts, and setting TimeScale shows which effects follow game time and
 * which follow real time.
 */
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Ui;

namespace Nestfall.Game.Tests.Common;

public sealed class MotionEffectTests
{
    /// <summary>
    /// The holder is inactive while components are added and is switched on last, so T comes alive
    /// with the components it relies on, such as RectNode, already there. Fields set by the caller
    /// come after that.
    /// </summary>
    private static T Attach<T>(params Type[] before) where T : Behaviour, new()
    {
        var holder = new GameObject(typeof(T).Name);
        holder.SetActive(false);
        foreach (var type in before)
            holder.AddComponent(type);
        var behaviour = holder.AddComponent<T>();
        holder.SetActive(true);
        return behaviour;
    }

    /// <summary>Frames until the shake starts and frames it lasts, at 60 frames a second.</summary>
    private static (int Wait, int Length, float FarthestOut) WatchOneShake(GameWorld world, ButtonShaking shaker)
    {
        var wait = 0;
        // The limit of 1000 frames ends the loop if no shake starts; the range checks on the
        // result then fail instead of the test hanging.
        while (!shaker.isShaking && wait < 1000)
        {
            world.Step();
            wait++;
        }
        var length = 0;
        var farthest = 0f;
        while (shaker.isShaking && length < 1000)
        {
            // The offset is measured before the step, so each reading belongs to a frame in which
            // the shake was still running.
            farthest = Math.Max(farthest, (shaker.rect.AnchoredPosition - shaker.originPosition).Length());
            world.Step();
            length++;
        }
        return (wait, length, farthest);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void An_active_button_shakes_for_a_hundred_frames_every_four_real_seconds_paused_or_not(float timeScale)
    {
        using var world = new GameWorld();
        var shaker = Attach<ButtonShaking>(typeof(RectNode));
        shaker.rect.AnchoredPosition = new Vector2(40f, -20f);
        shaker.activating = true;
        world.Engine.Time.TimeScale = timeScale;

        var first = WatchOneShake(world, shaker);
        // Four seconds at 60 frames a second are 240 frames, with a little room for the frame on
        // which the change is noticed.
        Assert.InRange(first.Wait, 239, 242);
        Assert.InRange(first.Length, 99, 101);
        // The upper limit works out at 12.75 units; the lower one proves that the button moved at
        // all.
        Assert.InRange(first.FarthestOut, 1f, 0.15f * 85f);
        Assert.Equal(new Vector2(40f, -20f), shaker.rect.AnchoredPosition);
        Assert.Equal(0f, shaker.transform.LocalRotation);

        // A second wait of the same length shows that the cycle repeats and that the pause is
        // counted afresh.
        var second = WatchOneShake(world, shaker);
        Assert.InRange(second.Wait, 239, 242);
    }

    [Fact]
    public void Clearing_the_switch_lets_the_running_shake_finish_and_starts_no_other()
    {
        using var world = new GameWorld();
        var shaker = Attach<ButtonShaking>(typeof(RectNode));
        shaker.activating = true;
        world.Host.StepUntil(() => shaker.isShaking, 300);
        var tilted = false;
        for (var i = 0; i < 10; i++)
        {
            world.Step();
            // Rotation is collected over ten frames because a swinging button may stand at exactly
            // zero in a single one.
            tilted |= shaker.transform.LocalRotation != 0f;
        }

        shaker.SetActivating(false);
        Assert.True(shaker.isShaking);
        Assert.True(tilted);
        // About ten of the hundred frames have passed, so 100 more are enough for the shake to
        // end. The 600 frames after that would hold two further four-second waits.
        Assert.True(world.Host.StepUntil(() => !shaker.isShaking, 100));
        world.Step(60 * 10);
        Assert.False(shaker.isShaking);
        Assert.Equal(Vector2.Zero, shaker.rect.AnchoredPosition);
    }

    /// <summary>
    /// A cycle is 60 frames of pulse and 60 of rest. The scale peaks at frame 30, so frame 15 is
    /// halfway up at 1.1 and frame 45 halfway down. Frame 136 is 16 frames into the second cycle: 1
    /// + 0.2 * 16 / 30 is about 1.107, which rounds to 1.1.
    /// </summary>
    [Theory]
    [InlineData(15, 1.1f)]
    [InlineData(30, 1.2f)]
    [InlineData(45, 1.1f)]
    [InlineData(60, 1f)]
    [InlineData(90, 1f)]
    [InlineData(119, 1f)]
    [InlineData(136, 1.1f)]
    public void A_pulsing_button_grows_and_shrinks_over_its_pulse_then_rests(int frames, float expected)
    {
        using var world = new GameWorld();
        var pulse = Attach<ButtonScaleUpDown>();
        pulse.maxScale = new Vector3(1.2f);
        pulse.pulseLength = 1f;
        pulse.waitTime = 1f;

        world.Step(frames);

        Assert.Equal(expected, pulse.transform.LocalScale.X, 1);
    }

    [Fact]
    public void A_pulse_holds_still_while_the_game_is_paused()
    {
        using var world = new GameWorld();
        var pulse = Attach<ButtonScaleUpDown>();
        pulse.maxScale = new Vector3(1.2f);
        world.Step(15);
        var held = pulse.transform.LocalScale;

        // Unlike the shaking button, the pulse runs on scaled time, so 60 steps at scale zero must
        // not change it.
        world.Engine.Time.TimeScale = 0f;
        world.Step(60);

        Assert.Equal(held, pulse.transform.LocalScale);
    }

    [Fact]
    public void A_bobbing_object_swings_both_ways_within_its_offset_and_keeps_going()
    {
        using var world = new GameWorld();
        var bob = Attach<Bobbing>();
        bob.transform.LocalPosition = new Vector3(2f, 0f, 5f);
        var (lowest, highest, turns) = (0f, 0f, 0);
        var (lastY, lastStep) = (0f, 0f);
        for (var i = 0; i < 60 * 6; i++)
        {
            world.Step();
            var y = bob.transform.LocalPosition.Y;
            (lowest, highest) = (Math.Min(lowest, y), Math.Max(highest, y));
            var step = y - lastY;
            // A negative product means that the direction flipped. A zero step keeps the previous
            // one in lastStep, so the steps 0.01, 0, -0.01 still count as one turn.
            if (step * lastStep < 0f)
                turns++;
            (lastY, lastStep) = (y, step == 0f ? lastStep : step);
        }

        Assert.InRange(lowest, -0.25f, -0.15f);
        Assert.InRange(highest, 0.1f, 0.25f);
        Assert.True(turns >= 4);
        Assert.Equal(new Vector2(2f, 0f), new Vector2(bob.transform.LocalPosition.X, bob.transform.LocalPosition.Z));
    }

    /// <summary>
    /// Sixty frames are one second, so a speed of 90 gives -90 degrees at full scale and -45 at
    /// half. With useUnscaleTime the scale of zero is ignored.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, -90f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, -90f)]
    [InlineData(false, 0.5f, -45f)]
    public void A_rotator_turns_against_its_speed_on_the_clock_it_is_given(bool realTime, float timeScale, float expected)
    {
        using var world = new GameWorld();
        var spinner = Attach<Rotator>();
        spinner.SetRotateSpeed(new Vector3(0f, 0f, 90f));
        spinner.useUnscaleTime = realTime;
        world.Engine.Time.TimeScale = timeScale;
        world.Step();
        // The starting angle is read after one step, so exactly 60 frames are measured.
        var start = spinner.transform.LocalRotation;

        world.Step(60);

        Assert.Equal(expected, spinner.transform.LocalRotation - start, 1);
    }

    /// <summary>
    /// The main camera must exist before the first step, since pointer positions and screen limits
    /// are worked out from it. The dragged object starts at (1, 1).
    /// </summary>
    private static (GameWorld World, MovingWithFingerTouch Dragged) DragWorld(bool styleA)
    {
        var world = new GameWorld();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = 9.6f;
        var dragged = Attach<MovingWithFingerTouch>();
        dragged.controlStyleA = styleA;
        dragged.transform.Position = new Vector3(1f, 1f, 0f);
        world.Step();
        return (world, dragged);
    }

    [Fact]
    public void Dragging_with_style_a_keeps_the_grab_offset_and_trails_a_fast_finger()
    {
        var (world, dragged) = DragWorld(styleA: true);
        using var _ = world;

        // The finger lands half a unit right of and below the object, and pressing alone must not
        // move it. That offset is kept, so a finger at (3.5, 2.5) asks for (3, 3).
        world.Host.PointerDownAtWorld(new Vector2(1.5f, 0.5f));
        world.Step();
        Assert.Equal(new Vector3(1f, 1f, 0f), dragged.transform.Position);
        world.Host.PointerMoveToWorld(new Vector2(3.5f, 2.5f));
        world.Step();
        // At 60 units a second a frame covers one unit of the way to (3, 3).
        Assert.Equal(1f + MathF.Sqrt(0.5f), dragged.transform.Position.X, 3);
        // The whole way is about 2.83 units. One is covered, so three more frames are enough, the
        // last of them stopping at the target instead of passing it.
        world.Step(3);
        Assert.True(Vector3.Distance(new Vector3(3f, 3f, 0f), dragged.transform.Position) < 1e-4f);
        var released = dragged.transform.Position;

        world.Host.PointerUpAtWorld(new Vector2(3.5f, 2.5f));
        world.Step();
        // After the release the pointer moves far away, and the object must ignore it.
        world.Host.PointerMoveToWorld(new Vector2(-3.5f, 2.5f));
        world.Step(10);
        Assert.Equal(released, dragged.transform.Position);
    }

    [Theory]
    [InlineData(true, 50f, 50f)]
    [InlineData(false, 50f, -50f)]
    [InlineData(false, -50f, 50f)]
    public void A_dragged_object_stays_inside_the_screen_less_its_margin(bool styleA, float toX, float toY)
    {
        var (world, dragged) = DragWorld(styleA);
        using var _ = world;
        world.Host.PointerDownAtWorld(new Vector2(1f, 1f));
        world.Step();
        // The target lies far outside the view, so only the limits can stop the object: 5.1 across
        // and 9.3 up with this camera.
        world.Host.PointerMoveToWorld(new Vector2(toX, toY));

        world.Step(120);

        Assert.Equal(Math.Sign(toX) * (Utilities.MaxX - 0.3f), dragged.transform.Position.X, 3);
        Assert.Equal(Math.Sign(toY) * (Utilities.MaxY - 0.3f), dragged.transform.Position.Y, 3);
        // Both style B rows end with the same transVector although they run to opposite corners.
        if (!styleA)
            Assert.Equal(new Vector2(0f, 1f), dragged.transVector);
    }
}
