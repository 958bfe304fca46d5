namespace Zelkor.Sdk.Core;

/// <summary>Base of every action; <see cref="ActionQueue"/> is the one queue the per-frame pump drains.</summary>
public abstract class ZAction : IZAction
{
    public static readonly ZQueue<ZAction> ActionQueue = new();

    public abstract Exception? Exception { get; }

    public abstract bool Done { get; }

    /// <summary>Appends this action to <see cref="ActionQueue"/>; safe from any thread.</summary>
    public virtual void Schedule()
    {
        ActionQueue.Enqueue(this);
    }

    /// <summary>Takes the first occurrence of this action out of <see cref="ActionQueue"/>.</summary>
    public virtual void Cancel()
    {
        ActionQueue.Remove(this);
    }

    public abstract void Invoke();

    public abstract bool CanInvoke();
}
