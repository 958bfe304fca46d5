namespace Zelkor.Sdk.Core;

/// <summary>A lazily created process-wide instance.</summary>
/// <remarks>Creation is synchronised so that two first readers never end up with two instances (for the data
/// pool that would lose writes).</remarks>
public abstract class ZSingleton<T> where T : class, new()
{
    private static T? _instance;
    private static readonly object CreationLock = new();

    public static T Instance
    {
        get
        {
            var existing = Volatile.Read(ref _instance);
            return existing ?? Create();
        }
    }

    /// <summary>The instance if one was made; never makes one.</summary>
    internal static T? Existing => Volatile.Read(ref _instance);

    /// <summary>Replaces the instance; used when a fresh one must be loaded (a new run, or a test).</summary>
    internal static void ReplaceInstance(T? instance)
    {
        lock (CreationLock)
        {
            Volatile.Write(ref _instance, instance);
        }
    }

    private static T Create()
    {
        lock (CreationLock)
        {
            _instance ??= new T();
            return _instance;
        }
    }
}
