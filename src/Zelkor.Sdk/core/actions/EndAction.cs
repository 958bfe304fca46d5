namespace Zelkor.Sdk.Core;

/// <summary>Closes a chain (for example with a repeat); nothing can wrap it.</summary>
public abstract class EndAction : ZAction, IEndAction
{
    protected EndAction(IContinuableAction baseAction)
    {
        BaseAction = baseAction;
    }

    public IContinuableAction BaseAction { get; }

    public override Exception? Exception => BaseAction.Exception;

    public override bool Done => BaseAction.Done;

    public override void Invoke() => BaseAction.Invoke();

    public override bool CanInvoke() => BaseAction.CanInvoke();
}
