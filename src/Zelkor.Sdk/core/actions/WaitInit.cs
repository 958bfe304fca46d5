namespace Zelkor.Sdk.Core;

/// <summary>Holds its inner action back until the SDK start-up has succeeded.</summary>
public class WaitInit : ChainAction
{
    public WaitInit(IContinuableAction baseAction) : base(baseAction)
    {
    }

    public WaitInit(Action action) : this(new UnitAction(action))
    {
    }

    public override bool CanInvoke()
    {
        if (ZelkorMain.InitState != ExecState.Succeed)
        {
            return false;
        }
        return BaseAction.CanInvoke();
    }
}
