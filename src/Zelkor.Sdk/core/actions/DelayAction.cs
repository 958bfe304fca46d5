namespace Zelkor.Sdk.Core;

/// <summary>Holds its inner action back until a delay has passed since this action was constructed.</summary>
public class DelayAction : ChainAction
{
    private readonly long createTime;
    private readonly TimeSpan delayTime;

    public DelayAction(IContinuableAction baseAction, TimeSpan delayTime) : base(baseAction)
    {
        createTime = ZTime.CurrentTimeMillis();
        this.delayTime = delayTime;
    }

    public DelayAction(Action action, TimeSpan delayTime) : this(new UnitAction(action), delayTime)
    {
    }

    public override bool CanInvoke()
    {
        if (createTime + delayTime.TotalMilliseconds > ZTime.CurrentTimeMillis())
        {
            return false;
        }
        return BaseAction.CanInvoke();
    }
}
