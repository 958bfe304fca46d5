/*
 * Checks how the pump takes scheduled actions from the static ZAction.ActionQueue, and which
 * ExecState values let a job start. The queue tests call PumpOnce by hand in place of an engine
 * frame, then look at the queue and at what ran. Scheduled work runs on a pool thread, so tests
 * that expect it spin up to Patience.Bound before asserting. Because the queue is static, a
 * sandbox is created and disposed around each test.
 */
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Actions;

public sealed class ActionPumpTests : IDisposable
{
    private readonly SdkSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void An_empty_queue_is_left_alone()
    {
        ZActionPump.PumpOnce();

        Assert.True(ZAction.ActionQueue.IsEmpty);
    }

    [Fact]
    public void The_pump_starts_at_most_one_action_per_frame_and_hands_it_to_a_pool_worker()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var runs = new List<(int Thread, bool Pool)>();
        var first = new UnitAction(() => Record(runs));
        var second = new UnitAction(() => Record(runs));
        first.Schedule();
        second.Schedule();

        ZActionPump.PumpOnce();
        SpinWait.SpinUntil(() => first.Done, Patience.Bound);

        Assert.True(first.Done);
        Assert.False(second.Done);
        // The pump was called once, so the second action must still be waiting here.
        Assert.Single(ZAction.ActionQueue);
        var (thread, pool) = Assert.Single(Snapshot(runs));
        Assert.NotEqual(mainThread, thread);
        Assert.True(pool);
    }

    [Fact]
    public void An_action_that_may_not_run_goes_back_to_the_tail()
    {
        var waiting = new DelayAction(() => { }, TimeSpan.FromMinutes(1));
        var ready = new UnitAction(() => { });
        waiting.Schedule();
        ready.Schedule();

        // The delay at the head has a minute to go, so this frame only moves it: [waiting, ready]
        // becomes [ready, waiting], and nothing runs.
        ZActionPump.PumpOnce();

        Assert.Equal([ready, waiting], ZAction.ActionQueue.ToArray());
    }

    [Fact]
    public void A_throwing_scheduled_producer_is_logged_instead_of_ending_the_process()
    {
        var failing = new UnitAction<int>(() => throw new InvalidOperationException("boom"));
        failing.Schedule();

        ZActionPump.PumpOnce();
        // The producer throws on a worker, so the failure shows up as a log line, not as an
        // exception from PumpOnce.
        SpinWait.SpinUntil(() => sandbox.Log.Errors.Any(), Patience.Bound);

        Assert.Contains(sandbox.Log.Errors, line => line.Contains("boom"));
        Assert.IsType<InvalidOperationException>(failing.Exception);
    }

    [Theory]
    [InlineData(ExecState.NotStarted, true)]
    [InlineData(ExecState.Processing, false)]
    [InlineData(ExecState.Succeed, false)]
    [InlineData(ExecState.Failed, true)]
    public void Only_jobs_that_never_ran_or_failed_can_start(ExecState state, bool canStart)
    {
        Assert.Equal(canStart, ExecStates.CanStart(state));
    }

    private static void Record(List<(int, bool)> runs)
    {
        // Pool threads add to this list, and List is not thread-safe; Snapshot copies it under the
        // same lock.
        lock (runs)
        {
            runs.Add((Environment.CurrentManagedThreadId, Thread.CurrentThread.IsThreadPoolThread));
        }
    }

    private static List<(int, bool)> Snapshot(List<(int, bool)> runs)
    {
        lock (runs)
        {
            return [.. runs];
        }
    }
}
