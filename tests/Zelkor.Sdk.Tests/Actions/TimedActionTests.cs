/*
 * Checks the actions that wait for a time or for start-up: DelayAction, RepeatAction,
 * ScheduleAction and WaitInit, alone and nested. Time comes from the sandbox clock, which moves
 * only when a test advances it, while real waiting is limited by Patience. An action that is not
 * yet due goes back to the queue when the pump takes it, and a repeat returns there after its run,
 * so the tests read the queue to learn when a frame's work has ended.
 */
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Actions;

public sealed class TimedActionTests : IDisposable
{
    /// <summary>
    /// This field hides the Patience type inside the class, hence the qualified name.
    /// </summary>
    private static readonly TimeSpan Patience = Support.Patience.Bound;
    private readonly SdkSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void A_delay_counts_from_construction_not_from_scheduling()
    {
        var runs = 0;
        var delayed = new DelayAction(() => Interlocked.Increment(ref runs), TimeSpan.FromSeconds(2));
        // 1.5 s pass before scheduling and 0.5 s after it, which makes exactly 2 s since
        // construction; a delay counted from Schedule would not be due at the second pump.
        sandbox.Clock.Advance(TimeSpan.FromSeconds(1.5));
        delayed.Schedule();

        ZActionPump.PumpOnce();
        // Gives a wrongly started worker 100 ms of real time to show itself; the sandbox clock
        // stands still meanwhile.
        var ranEarly = SpinWait.SpinUntil(() => Volatile.Read(ref runs) > 0, 100);
        sandbox.Clock.Advance(TimeSpan.FromSeconds(0.5));
        ZActionPump.PumpOnce();

        Assert.False(ranEarly);
        Assert.True(SpinWait.SpinUntil(() => delayed.Done, Patience));
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_repeat_runs_at_once_then_no_earlier_than_its_period_after_each_run()
    {
        var runs = 0;
        var repeat = new RepeatAction(() => Interlocked.Increment(ref runs), TimeSpan.FromSeconds(30));
        repeat.Schedule();

        RunFrameUntilBackInTheQueue();
        var afterFirstFrame = runs;
        // 29.999 s is one millisecond short of the period, so this frame only asks the action and
        // puts it back; the next millisecond makes it due.
        sandbox.Clock.Advance(TimeSpan.FromSeconds(29.999));
        RunFrameUntilBackInTheQueue();
        var beforePeriod = runs;
        sandbox.Clock.Advance(TimeSpan.FromMilliseconds(1));
        RunFrameUntilBackInTheQueue();

        Assert.Equal(1, afterFirstFrame);
        Assert.Equal(1, beforePeriod);
        Assert.Equal(2, runs);
        Assert.Single(ZAction.ActionQueue);
    }

    [Fact]
    public void Cancelling_a_running_repeat_lets_the_run_finish_and_the_next_run_do_nothing()
    {
        var runs = 0;
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var repeat = new RepeatAction(() =>
        {
            Interlocked.Increment(ref runs);
            entered.Set();
            release.Wait(Patience);
        }, TimeSpan.FromSeconds(30));
        repeat.Schedule();
        ZActionPump.PumpOnce();
        // Cancel must hit a run that has begun, so the work signals its start and then blocks
        // until released.
        Assert.True(entered.Wait(Patience));

        repeat.Cancel();
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => !ZAction.ActionQueue.IsEmpty, Patience), "the finished run did not schedule itself again");
        sandbox.Clock.Advance(TimeSpan.FromSeconds(30));
        // The cancelled repeat is due again, and this pump takes it out without running it or
        // queueing it once more.
        ZActionPump.PumpOnce();

        Assert.Equal(1, runs);
        Assert.True(ZAction.ActionQueue.IsEmpty);
    }

    [Fact]
    public void A_fixed_rate_schedule_books_its_next_run_before_the_work_starts()
    {
        var queuedDuringRun = false;
        var schedule = new ScheduleAction(() => queuedDuringRun = !ZAction.ActionQueue.IsEmpty, TimeSpan.FromSeconds(10));

        // Invoked directly on the test thread, so the work can look at the queue while the run is
        // still going on.
        schedule.Invoke();

        Assert.True(queuedDuringRun);
        Assert.False(schedule.CanInvoke());
        sandbox.Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True(schedule.CanInvoke());
    }

    [Fact]
    public void A_WaitInit_chain_circles_until_start_up_succeeds_even_past_a_failed_start()
    {
        var ran = false;
        var waiting = new WaitInit(() => ran = true);
        waiting.Schedule();

        ZelkorMain.InitState = ExecState.Processing;
        // Neither Processing nor Failed opens the gate: both frames must bring the chain back to
        // the queue with its work undone.
        RunFrameUntilBackInTheQueue();
        ZelkorMain.InitState = ExecState.Failed;
        RunFrameUntilBackInTheQueue();
        var ranBeforeSuccess = ran;
        ZelkorMain.InitState = ExecState.Succeed;
        ZActionPump.PumpOnce();

        Assert.False(ranBeforeSuccess);
        Assert.True(SpinWait.SpinUntil(() => waiting.Done, Patience));
        Assert.True(ran);
    }

    [Fact]
    public void A_typed_WaitInit_gives_nothing_before_start_up_and_the_result_after()
    {
        var waiting = new WaitInit<int>(() => 42);

        var before = waiting.TryInvoke(out var none);
        ZelkorMain.InitState = ExecState.Succeed;
        var after = waiting.TryInvoke(out var result);

        Assert.False(before);
        Assert.Equal(0, none);
        Assert.True(after);
        Assert.Equal(42, result);
    }

    [Fact]
    public void Wrappers_report_the_start_actions_state()
    {
        var failure = new InvalidOperationException("inner");
        // The zero delay is due at once, so the exception thrown in the innermost action has to
        // travel out through WaitInit, DelayAction and RepeatAction.
        var chain = new RepeatAction(new DelayAction(new WaitInit(() => throw failure), TimeSpan.Zero), TimeSpan.FromSeconds(1));
        ZelkorMain.InitState = ExecState.Succeed;

        chain.Invoke();

        Assert.False(chain.Done);
        Assert.Same(failure, chain.Exception);
    }

    /// <summary>One frame of the pump, then waits until the action it took (to run, or to ask) is back in the queue.</summary>
    private static void RunFrameUntilBackInTheQueue()
    {
        // Counted before the pump takes an action: with one queued, the wait ends when the count
        // is back at one. Use it only where the action returns to the queue, or the assertion
        // fails after Patience.
        var queued = ZAction.ActionQueue.Count;
        ZActionPump.PumpOnce();
        Assert.True(SpinWait.SpinUntil(() => ZAction.ActionQueue.Count >= queued, Patience), "the action did not come back to the queue");
    }
}
