/*
 * Gives DelayAction a typed result, which TryInvoke yields only once the delay has passed.
 */
namespace Zelkor.Sdk.Core;

public class DelayAction<T> : DelayAction, IChainAction<T>
{
    public DelayAction(IContinuableAction<T> baseAction, TimeSpan delayTime) : base(baseAction, delayTime)
    {
    }

    public DelayAction(Func<T> producer, TimeSpan delayTime) : this(new UnitAction<T>(producer), delayTime)
    {
    }

    /// <summary>
    /// The cast holds because both constructors pass a typed action.
    /// </summary>
    public T Result => ((IContinuableAction<T>)BaseAction).Result;

    public bool TryInvoke(out T result) => ChainInvocation.TryInvokeWhenReady(this, out result);
}
