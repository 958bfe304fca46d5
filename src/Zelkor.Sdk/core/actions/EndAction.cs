namespace Zelkor.Sdk.Core;

/// <summary>Closes a chain (for example with a repeat); nothing can wrap it.</summary>
public abstract class EndAction : FollowAction, IEndAction
{
    protected EndAction(IContinuableAction baseAction) : base(baseAction)
    {
    }
}
