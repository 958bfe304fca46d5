namespace Zelkor.Sdk.Core;

/// <summary>Like <see cref="RepeatAction"/> but at a fixed rate: the next run is booked before this one starts.</summary>
public class ScheduleAction : RepeatAction
{
    public ScheduleAction(IContinuableAction baseAction, TimeSpan timeSpan) : base(baseAction, timeSpan)
    {
    }

    public ScheduleAction(Action action, TimeSpan timeSpan) : this(new UnitAction(action), timeSpan)
    {
    }

    public override void Invoke()
    {
        if (cancel)
        {
            return;
        }
        PushBackAndReschedule();
        BaseAction.Invoke();
    }
}
