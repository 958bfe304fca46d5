namespace Zelkor.Sdk.Core;

/// <summary>A queue that drops its oldest item when one is added while it holds more than <c>maxSize</c> items.</summary>
public class ZLimitQueue<T> : ZQueue<T>
{
    private readonly int maxSize;

    // The count check, the drop and the append are one step: producers that each judged the count on their own
    // could all drop for the same surplus and leave the queue below its bound.
    private readonly object appendGate = new();

    public ZLimitQueue(int maxSize)
    {
        this.maxSize = maxSize;
    }

    public int MaxSize => maxSize;

    /// <summary>Drops the head if more than <c>maxSize</c> items wait, then appends: at most <c>maxSize</c> + 1 stay.</summary>
    /// <remarks>
    /// Each append drops at most one item. Readers and removers are not held up.
    /// <see cref="ZQueue{T}.EnqueueAll"/> appends without applying the limit.
    /// </remarks>
    public new void Enqueue(T item)
    {
        lock (appendGate)
        {
            if (Count > maxSize)
            {
                TryDequeue(out _);
            }
            base.Enqueue(item);
        }
    }
}
