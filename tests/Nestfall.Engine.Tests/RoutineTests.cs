/*
 * Checks when routines resume, finish and stop, by stepping a headless engine by hand. Make
 * supplies a world and an owner, the test starts one of the private iterators at the end of the
 * class on that owner, and the iterator reports through a list, counter or callback. Starting a
 * routine already runs it to its first yield, so the expected numbers include one run before any
 * frame is stepped.
 */
using System.Collections;
using Nestfall.Engine.Routines;

namespace Nestfall.Engine.Tests;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// The world is created first because the GameObject constructor is given no engine, yet the
    /// owner must belong to the world being stepped. The caller has to dispose the world.
    /// </summary>
    private static (TestWorld World, Host Owner) Make()
    {
        var world = new TestWorld();
        var owner = new GameObject("owner").AddComponent<Host>();
        return (world, owner);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var (world, owner) = Make();
        using var _ = world;
        var gameDone = false;
        var realDone = false;
        owner.StartRoutine(Wait(new WaitForSeconds(0.5f), () => gameDone = true));
        owner.StartRoutine(Wait(new WaitForSecondsRealtime(0.5f), () => realDone = true));
        // Both waits are already pending when the scale drops to zero, so the one-second step
        // counts in full for the real-time wait and not at all for the other.
        world.Engine.Time.TimeScale = 0f;

        world.Host.StepSeconds(1f);
        Assert.False(gameDone);
        Assert.True(realDone);

        world.Engine.Time.TimeScale = 1f;
        // The game-time wait still needs its whole 0.5 s: 0.45 s is too short, and 0.06 s more
        // makes 0.51 s.
        world.Host.StepSeconds(0.45f);
        Assert.False(gameDone);
        world.Host.StepSeconds(0.06f);
        Assert.True(gameDone);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_then_once_per_frame()
    {
        var (world, owner) = Make();
        using var _ = world;
        var ticks = new List<int>();
        owner.StartRoutine(EveryFrame(ticks, world.Engine, 3));
        Assert.Equal(new[] { 0 }, ticks);

        // Three frames finish the routine; the two extra ones show that a finished routine adds
        // nothing more.
        world.Step(5);

        Assert.Equal(new[] { 0, 1, 2, 3 }, ticks);
    }

    [Fact]
    public void Nested_routines_run_inline_and_waits_for_handles_and_conditions_resume()
    {
        var (world, owner) = Make();
        using var _ = world;
        var log = new List<string>();
        var flag = false;
        owner.StartRoutine(Outer(log));
        var waiter = owner.StartRoutine(WaitFor(() => flag, () => log.Add("condition")));
        world.Step(3);
        // The waiter has been polled over these frames too, but its flag is still false, so
        // "condition" must be absent.
        Assert.Equal(new[] { "outer start", "inner", "outer end" }, log);

        flag = true;
        world.Step();
        Assert.Equal("condition", log[^1]);
        Assert.False(waiter.IsRunning);
    }

    [Fact]
    public void Stopping_one_routine_or_all_of_them_ends_them_and_deactivation_stops_them_too()
    {
        var (world, owner) = Make();
        using var _ = world;
        var counts = new int[3];
        var first = owner.StartRoutine(Count(counts, 0));
        owner.StartRoutine(Count(counts, 1));
        world.Step();
        owner.StopRoutine(first);
        world.Step();
        // Counter 0 runs at the start and in one frame, giving 2. Counter 1 also runs in the frame
        // after the stop, giving 3.
        Assert.Equal(2, counts[0]);
        Assert.Equal(3, counts[1]);

        owner.StopAllRoutines();
        world.Step();
        Assert.Equal(3, counts[1]);

        owner.StartRoutine(Count(counts, 2));
        owner.GameObject.SetActive(false);
        world.Step(2);
        // The single count comes from StartRoutine itself; deactivation ends the routine before a
        // frame can resume it.
        Assert.Equal(1, counts[2]);
        Assert.False(first.IsRunning);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_of_the_same_frame()
    {
        var (world, owner) = Make();
        using var _ = world;
        var frames = new List<int>();
        owner.StartRoutine(EndOfFrame(world.Engine, frames));
        world.Step();
        // A resumption put off to the next frame would leave the list empty here, since just one
        // frame is stepped.
        Assert.Equal(new[] { 1 }, frames);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped()
    {
        var (world, owner) = Make();
        using var _ = world;
        var handle = owner.StartRoutine(Failing());
        world.Step();
        Assert.False(handle.IsRunning);
        Assert.Equal(1, world.Engine.ExceptionCount);
    }

    private static IEnumerator Wait(object wait, Action done)
    {
        yield return wait;
        done();
    }

    private static IEnumerator EveryFrame(List<int> ticks, GameEngine engine, int frames)
    {
        var start = engine.Time.FrameCount;
        for (var i = 0; i <= frames; i++)
        {
            ticks.Add(engine.Time.FrameCount - start);
            if (i < frames)
                yield return null;
        }
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        yield return Inner(log);
        log.Add("outer end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        yield return null;
        log.Add("inner");
    }

    private static IEnumerator WaitFor(Func<bool> condition, Action done)
    {
        yield return new WaitUntil(condition);
        done();
    }

    private static IEnumerator Count(int[] counts, int index)
    {
        while (true)
        {
            counts[index]++;
            yield return null;
        }
    }

    private static IEnumerator EndOfFrame(GameEngine engine, List<int> frames)
    {
        yield return WaitForEndOfFrame.Instance;
        frames.Add(engine.Time.FrameCount);
    }

    private static IEnumerator Failing()
    {
        // Yielding first makes the exception surface while a frame is being stepped, not inside
        // StartRoutine.
        yield return null;
        throw new InvalidOperationException("broken routine");
    }
}
