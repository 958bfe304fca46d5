namespace Zelkor.Sdk.Core;

/// <summary>Runs one producer and keeps its value in <see cref="Result"/>.</summary>
/// <remarks>
/// A throw propagates to the caller, and is also kept in <see cref="UnitAction.Exception"/> so that a thread
/// polling this action (a main-thread hand-off, for example) sees the failure instead of waiting for ever.
/// </remarks>
public class UnitAction<T> : UnitAction, IStartAction<T>
{
    private readonly Func<T> producer;

    public UnitAction(Func<T> producer)
    {
        this.producer = producer;
    }

    public T Result { get; private set; } = default!;

    public override void Invoke()
    {
        try
        {
            Result = producer();
            isDone = true;
        }
        catch (Exception e)
        {
            exception = e;
            throw;
        }
    }

    public T InvokeAndGet()
    {
        Invoke();
        return Result;
    }
}
