/*
 * Checks how MainThreadAction gets work from a worker to the main thread, and how TryInvoke brings
 * a result or an exception back. Invoke on a worker puts the action into
 * ZThreadService.MainThreadActions, and each frame runs one action from there. Some tests play the
 * main thread themselves by running frames on the test thread, others start a headless SdkEngine
 * that drains the queue. The queue and MainThreadId are static, so they outlive a single engine.
 */
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Actions;

public sealed class MainThreadActionTests : IDisposable
{
    private readonly SdkSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Reads the current engine when the action runs, not when it is handed over, so the number
    /// tells which engine did the work.
    /// </summary>
    private static int GameEngineFrame() => Nestfall.Engine.GameEngine.Current.Time.FrameCount;

    [Fact]
    public void A_scheduled_main_thread_action_runs_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var action = new MainThreadAction(() => ranOn = Environment.CurrentManagedThreadId);

        action.Schedule();
        SdkSandbox.FramesUntil(() => action.Done);

        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Two_handed_over_actions_run_on_two_consecutive_frames()
    {
        var order = new List<string>();
        Worker.Run(() =>
        {
            new MainThreadAction(() => order.Add("first")).Invoke();
            new MainThreadAction(() => order.Add("second")).Invoke();
        }).Join();

        ZThreadService.RunOneMainThreadAction();
        var afterOneFrame = order.ToList();
        ZThreadService.RunOneMainThreadAction();

        Assert.Equal(["first"], afterOneFrame);
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void With_an_engine_the_handed_over_actions_run_at_its_drain_point_one_frame_each_on_its_main_thread()
    {
        using var engine = new SdkEngine(sandbox, new ZelkorSettings());
        engine.Start();
        var order = new List<string>();
        Worker.Run(() =>
        {
            new MainThreadAction(() => order.Add($"first at frame {engine.Engine.Time.FrameCount}")).Invoke();
            new MainThreadAction(() => order.Add($"second at frame {engine.Engine.Time.FrameCount}")).Invoke();
        }).Join();

        // Two actions need two frames; the third step would expose an extra run.
        engine.Host.StepFrames(3);

        Assert.Equal(["first at frame 1", "second at frame 2"], order);
        Assert.Equal(engine.Engine.MainThread.Id, ZThreadService.MainThreadId);
        Assert.True(ZThreadService.MainThreadActions.IsEmpty);
    }

    [Fact]
    public void An_action_handed_over_as_an_engine_quits_runs_on_the_next_engine_instead_of_being_stuck()
    {
        var ranOnFrame = -1;
        using (var first = new SdkEngine(sandbox, new ZelkorSettings()))
        {
            first.Start();
            // No frame is stepped after this hand-over, so the action is still queued when the
            // first engine is disposed.
            Worker.Run(() => new MainThreadAction(() => ranOnFrame = GameEngineFrame()).Invoke()).Join();
        }
        using var second = new SdkEngine(sandbox, new ZelkorSettings());
        second.Start();

        second.Host.Step();

        // Frame 1 is the second engine's first step, so the left-over action ran as soon as a
        // frame was available.
        Assert.Equal(1, ranOnFrame);
        Assert.Equal(second.Engine.MainThread.Id, ZThreadService.MainThreadId);
    }

    [Fact]
    public void TryInvoke_from_a_worker_waits_for_the_main_thread_and_returns_its_result()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var action = new MainThreadAction<int>(() => Environment.CurrentManagedThreadId);
        var result = -1;
        var worker = Worker.Run(() => action.TryInvoke(out result));

        // The worker blocks inside TryInvoke until a frame runs the action, so this thread must
        // keep running frames; a plain Join would wait for work that only this thread can do.
        SdkSandbox.FramesUntil(() => !worker.IsAlive);

        Assert.Equal(mainThread, result);
    }

    [Fact]
    public void TryInvoke_rethrows_the_main_thread_failure_on_the_calling_thread()
    {
        var action = new MainThreadAction<int>(() => throw new InvalidOperationException("on main"));
        Exception? thrown = null;
        var worker = Worker.Run(() =>
        {
            try
            {
                action.TryInvoke(out _);
            }
            catch (Exception e)
            {
                // Kept for the test thread, which checks it once the worker has ended.
                thrown = e;
            }
        });

        SdkSandbox.FramesUntil(() => !worker.IsAlive);

        var error = Assert.IsType<InvalidOperationException>(thrown);
        Assert.Equal("on main", error.Message);
    }

    [Fact]
    public void TryInvoke_gives_nothing_while_the_main_thread_is_unknown()
    {
        // With no known main thread there is nowhere to hand the work to, so TryInvoke must return
        // false without queueing anything.
        ZThreadService.MainThreadId = null;
        var action = new MainThreadAction<int>(() => 7);

        Assert.False(action.TryInvoke(out var result));
        Assert.Equal(0, result);
        Assert.True(ZThreadService.MainThreadActions.IsEmpty);
    }

    [Fact]
    public void TryInvoke_gives_nothing_when_the_action_is_cancelled_while_it_waits_for_the_main_thread()
    {
        var ran = false;
        var action = new MainThreadAction<int>(() =>
        {
            ran = true;
            return 7;
        });
        // Starts at true, and result at -1, so that the false and 0 checked below can only have
        // been written by TryInvoke.
        var answered = true;
        var result = -1;
        var worker = Worker.Run(() => answered = action.TryInvoke(out result));
        // No frame may run while the worker hands the work over, or the main thread would do it before the cancel.
        Assert.True(SpinWait.SpinUntil(() => !ZThreadService.MainThreadActions.IsEmpty, Patience.Bound));

        action.Cancel();
        // The cancelled action still has to be reached by a frame before the waiting worker is let
        // go.
        SdkSandbox.FramesUntil(() => !worker.IsAlive);

        Assert.False(answered);
        Assert.Equal(0, result);
        Assert.False(ran);
    }
}
