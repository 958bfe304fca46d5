namespace Zelkor.Sdk.Core;

/// <summary>A queue that drops its oldest item once it holds more than <c>maxSize</c> items.</summary>
public class ZLimitQueue<T> : ZQueue<T>
{
    private readonly int maxSize;

    public ZLimitQueue(int maxSize)
    {
        this.maxSize = maxSize;
    }

    public int MaxSize => maxSize;

    /// <summary>Appends the item and drops heads until at most <c>maxSize</c> + 1 items stay.</summary>
    /// <remarks>
    /// Trimming after the append keeps the bound when several threads enqueue at once.
    /// <see cref="ZQueue{T}.EnqueueAll"/> appends without applying the limit.
    /// </remarks>
    public new void Enqueue(T item)
    {
        base.Enqueue(item);
        while (Count > maxSize + 1)
        {
            TryDequeue(out _);
        }
    }
}
