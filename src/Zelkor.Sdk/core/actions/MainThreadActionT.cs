namespace Zelkor.Sdk.Core;

public class MainThreadAction<T> : MainThreadAction, IChainAction<T>
{
    public MainThreadAction(IContinuableAction<T> baseAction) : base(baseAction)
    {
    }

    public MainThreadAction(Func<T> producer) : this(new UnitAction<T>(producer))
    {
    }

    public T Result => ((IContinuableAction<T>)BaseAction).Result;

    /// <summary>Runs the work on the main thread and blocks the calling thread until it has finished.</summary>
    /// <remarks>
    /// Rethrows the work's failure, and gives nothing when the action is cancelled before the main thread reached it
    /// (the work will never run, so waiting on would hang the caller). Never call it on the main thread while the
    /// work waits for a frame.
    /// </remarks>
    public bool TryInvoke(out T result)
    {
        if (ZThreadService.MainThreadId is null)
        {
            result = default!;
            return false;
        }
        Invoke();
        var spinner = new SpinWait();
        while (!Done && Exception is null)
        {
            if (IsCancelled)
            {
                result = default!;
                return false;
            }
            spinner.SpinOnce();
        }
        if (Exception is not null)
        {
            throw Exception;
        }
        result = Result;
        return true;
    }
}
