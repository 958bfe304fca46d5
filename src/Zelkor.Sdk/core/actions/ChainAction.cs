namespace Zelkor.Sdk.Core;

/// <summary>Wraps an action to add a condition or a change of thread; state and work forward to the inner action.</summary>
public abstract class ChainAction : ZAction, IChainAction
{
    protected ChainAction(IContinuableAction baseAction)
    {
        BaseAction = baseAction;
    }

    public IContinuableAction BaseAction { get; }

    public override Exception? Exception => BaseAction.Exception;

    public override bool Done => BaseAction.Done;

    public override void Invoke() => BaseAction.Invoke();

    public override bool CanInvoke() => BaseAction.CanInvoke();

    public override void Cancel() => BaseAction.Cancel();
}
