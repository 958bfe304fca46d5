namespace Zelkor.Sdk.Core;

/// <summary>An action that follows another: its state and work forward to the inner action unless a subclass adds to them.</summary>
public abstract class FollowAction : ZAction, IFollowAction
{
    protected FollowAction(IContinuableAction baseAction)
    {
        BaseAction = baseAction;
    }

    public IContinuableAction BaseAction { get; }

    public override Exception? Exception => BaseAction.Exception;

    public override bool Done => BaseAction.Done;

    public override void Invoke() => BaseAction.Invoke();

    public override bool CanInvoke() => BaseAction.CanInvoke();
}
