/*
 * Adds a typed result to the start-up gate: readiness comes from the base class, and the value is
 * read back from the wrapped action.
 */
namespace Zelkor.Sdk.Core;

public class WaitInit<T> : WaitInit, IChainAction<T>, IStartAction<T>
{
    public WaitInit(IContinuableAction<T> baseAction) : base(baseAction)
    {
    }

    public WaitInit(Func<T> producer) : this(new UnitAction<T>(producer))
    {
    }

    public T Result => ((IContinuableAction<T>)BaseAction).Result;

    public bool TryInvoke(out T result) => ChainInvocation.TryInvokeWhenReady(this, out result);

    /// <summary>Blocks the calling thread until the SDK has started, then runs the work.</summary>
    public T InvokeAndGet()
    {
        var spinner = new SpinWait();
        // Start-up advances frame by frame, so calling this before it succeeds on the thread that
        // runs the frames would spin forever.
        while (!CanInvoke())
        {
            spinner.SpinOnce();
        }
        Invoke();
        return Result;
    }
}
