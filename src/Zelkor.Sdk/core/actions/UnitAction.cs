namespace Zelkor.Sdk.Core;

/// <summary>Runs one callback; a throw is kept in <see cref="Exception"/> instead of escaping.</summary>
public class UnitAction : StartAction
{
    private readonly Action? action;
    protected Exception? exception;
    protected bool isDone;

    public UnitAction(Action action)
    {
        this.action = action;
    }

    protected UnitAction()
    {
    }

    public override Exception? Exception => exception;

    public override bool Done => isDone;

    public override void Invoke()
    {
        try
        {
            action!();
            isDone = true;
        }
        catch (Exception e)
        {
            exception = e;
        }
    }
}
