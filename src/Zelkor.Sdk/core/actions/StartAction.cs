namespace Zelkor.Sdk.Core;

/// <summary>An action that does the work itself; it may always run.</summary>
public abstract class StartAction : ZAction, IStartAction
{
    public override bool CanInvoke() => true;
}
