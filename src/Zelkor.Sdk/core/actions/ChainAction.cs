namespace Zelkor.Sdk.Core;

/// <summary>Wraps an action to add a condition or a change of thread; state and work forward to the inner action.</summary>
public abstract class ChainAction : FollowAction, IChainAction
{
    protected ChainAction(IContinuableAction baseAction) : base(baseAction)
    {
    }

    public override void Cancel() => BaseAction.Cancel();
}
