namespace Zelkor.Sdk.Core;

/// <summary>A held whole-table lock; disposing it lets key locks be taken again.</summary>
public sealed class LockAllKey<K> : IDisposable where K : notnull
{
    private readonly LockMap<K> lockMap;

    internal LockAllKey(LockMap<K> lockMap)
    {
        this.lockMap = lockMap;
    }

    public void Dispose()
    {
        lockMap.UnlockAll();
    }
}
