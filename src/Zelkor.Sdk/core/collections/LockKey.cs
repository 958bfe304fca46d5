namespace Zelkor.Sdk.Core;

/// <summary>One held key lock; disposing it leaves one level of re-entry.</summary>
/// <remarks>Bound to the thread that created it, and must be released on that thread.</remarks>
public sealed class LockKey<K> : IDisposable where K : notnull
{
    private readonly LockMap<K> lockMap;
    private readonly int threadId;
    private int codeDepth;

    internal LockKey(LockMap<K> lockMap, K key, int threadId)
    {
        this.lockMap = lockMap;
        Key = key;
        this.threadId = threadId;
    }

    public K Key { get; }

    /// <summary>Enters one more level when the calling thread owns this lock.</summary>
    public bool TryLock()
    {
        if (threadId != Environment.CurrentManagedThreadId)
        {
            return false;
        }
        codeDepth++;
        return true;
    }

    public void Dispose()
    {
        codeDepth--;
        if (codeDepth == 0)
        {
            lockMap.Unlock(this);
        }
    }
}
