namespace Zelkor.Sdk.Core;

/// <summary>Runs its inner action on the main thread: at once when called there, else at a coming frame's drain point.</summary>
public class MainThreadAction : ChainAction
{
    public MainThreadAction(IContinuableAction baseAction) : base(baseAction)
    {
    }

    public MainThreadAction(Action action) : this(new UnitAction(action))
    {
    }

    public override void Invoke()
    {
        if (IsCancelled)
        {
            return;
        }
        if (ZThreadService.IsMainThread)
        {
            BaseAction.Invoke();
            return;
        }
        ZThreadService.Hand(this);
    }

    /// <summary>Also takes the work back from the main-thread queue when a worker has handed it over.</summary>
    public override void Cancel()
    {
        base.Cancel();
        ZThreadService.MainThreadActions.Remove(this);
    }
}
