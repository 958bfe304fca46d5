namespace Zelkor.Sdk.Core;

/// <summary>Runs its inner action again and again, waiting <see cref="TimeSpan"/> after the end of each run.</summary>
public class RepeatAction : EndAction
{
    protected long invokableTime;
    protected volatile bool cancel;

    public RepeatAction(IContinuableAction baseAction, TimeSpan timeSpan) : base(baseAction)
    {
        invokableTime = ZTime.CurrentTimeMillis();
        TimeSpan = timeSpan;
    }

    public RepeatAction(Action action, TimeSpan timeSpan) : this(new UnitAction(action), timeSpan)
    {
    }

    public TimeSpan TimeSpan { get; set; }

    public override bool CanInvoke()
    {
        if (Interlocked.Read(ref invokableTime) > ZTime.CurrentTimeMillis())
        {
            return false;
        }
        return BaseAction.CanInvoke();
    }

    public override void Invoke()
    {
        if (cancel)
        {
            return;
        }
        BaseAction.Invoke();
        PushBackAndReschedule();
    }

    /// <summary>Stops the repetition: a run in progress finishes, and the next one does nothing.</summary>
    public override void Cancel()
    {
        cancel = true;
        base.Cancel();
    }

    protected void PushBackAndReschedule()
    {
        Interlocked.Exchange(ref invokableTime, ZTime.CurrentTimeMillis() + (long)TimeSpan.TotalMilliseconds);
        Schedule();
    }
}
