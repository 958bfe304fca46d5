namespace Zelkor.Sdk.Core;

/// <summary>Wraps an action to add a condition or a change of thread; state and work forward to the inner action.</summary>
public abstract class ChainAction : FollowAction, IChainAction
{
    private volatile bool cancelled;

    protected ChainAction(IContinuableAction baseAction) : base(baseAction)
    {
    }

    /// <summary>True once <see cref="Cancel"/> was called; the work no longer runs.</summary>
    public bool IsCancelled => cancelled;

    /// <remarks>
    /// What the pump holds is this wrapper, not the inner action, so the wrapper itself leaves the queue; the flag
    /// covers a run that the pump had already taken from the queue.
    /// </remarks>
    public override void Cancel()
    {
        cancelled = true;
        ActionQueue.Remove(this);
        BaseAction.Cancel();
    }

    public override void Invoke()
    {
        if (cancelled)
        {
            return;
        }
        BaseAction.Invoke();
    }
}
