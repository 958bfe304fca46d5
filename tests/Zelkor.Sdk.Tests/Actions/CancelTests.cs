/*
 * Checks that Cancel stops work that is still waiting, whether it sits in the action queue or has
 * already been handed to the main thread. Build makes each kind of chain, and the tests then make
 * the work due and run frames to show that it stays undone.
 */
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Actions;

public sealed class CancelTests : IDisposable
{
    private readonly SdkSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    public static TheoryData<string> Chains => ["delay", "main thread", "wait for start-up"];

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_cancelled_scheduled_chain_never_runs_its_work(string kind)
    {
        var cancelledRuns = 0;
        var cancelled = Build(kind, () => Interlocked.Increment(ref cancelledRuns));
        // The control proves the frames really ran the same kind of chain; without it, zero runs
        // could mean that nothing was due yet.
        var control = Build(kind, () => { });
        cancelled.Schedule();
        control.Schedule();

        cancelled.Cancel();
        // Ten seconds outlast the 5 s delay, and the next line opens the WaitInit gate.
        sandbox.Clock.Advance(TimeSpan.FromSeconds(10));
        ZelkorMain.InitState = ExecState.Succeed;
        SdkSandbox.FramesUntil(() => control.Done);

        Assert.Equal(0, cancelledRuns);
        Assert.DoesNotContain(cancelled, ZAction.ActionQueue);
    }

    [Fact]
    public void A_main_thread_action_cancelled_after_a_worker_handed_it_over_does_not_run()
    {
        var runs = 0;
        var action = new MainThreadAction(() => runs++);
        Worker.Run(action.Invoke).Join();

        action.Cancel();
        ZThreadService.RunOneMainThreadAction();

        Assert.Equal(0, runs);
        Assert.Empty(ZThreadService.MainThreadActions);
    }

    private static ZAction Build(string kind, Action work) => kind switch
    {
        "delay" => new DelayAction(work, TimeSpan.FromSeconds(5)),
        "main thread" => new MainThreadAction(work),
        _ => new WaitInit(work),
    };
}
