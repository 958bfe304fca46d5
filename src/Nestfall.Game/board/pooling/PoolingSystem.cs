using Nestfall.Game.Common;

namespace Nestfall.Game.Board.Pooling;

/// <summary>
/// Every short-lived board object — pieces, eggs, effects, score popups — comes from a pool keyed by its template's
/// name and goes back to it, so steady play makes and destroys nothing. Made on first use; lives with the scene.
/// </summary>
public sealed class PoolingSystem : MBehaviour
{
    private static PoolingSystem? instance;

    public List<PoolBehaviourItem> waitToReturnItems = new(20);
    public Dictionary<string, ChildPool> pools = new();

    /// <summary>The pool manager, made at the origin of the current scene when there is none.</summary>
    public static PoolingSystem Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
                instance = new GameObject(nameof(PoolingSystem)).AddComponent<PoolingSystem>();
            return instance;
        }
    }

    public void InitPool()
    {
        waitToReturnItems = new List<PoolBehaviourItem>(20);
        pools = new Dictionary<string, ChildPool>();
    }

    /// <summary>Makes the pool of <paramref name="m"/>'s name, or only changes its size limit when it exists.</summary>
    public void InitMMB(MBehaviour m, int initQuantity, int maxSize)
    {
        if (pools.TryGetValue(m.name, out var existing))
        {
            existing.SetMaxSize(maxSize);
            return;
        }
        var poolObject = new GameObject(m.name, transform);
        var pool = poolObject.AddComponent<ChildPool>();
        pool.InitPool(m.name, m, initQuantity, maxSize);
        pools[m.name] = pool;
    }

    /// <summary>An active copy detached at the scene root, or null when no pool has that name.</summary>
    public MBehaviour? GetMMB(string name)
    {
        if (!pools.TryGetValue(name, out var pool))
            return null;
        var item = pool.Get();
        item.transform.SetParent(null);
        item.gameObject.SetActive(true);
        return item;
    }

    public MBehaviour[]? GetAll(string name) => pools.TryGetValue(name, out var pool) ? pool.GetAll() : null;

    /// <summary>Hands <paramref name="m"/> back to its pool (after <paramref name="delay"/> game seconds); destroys it if no pool has its name.</summary>
    public void ReleaseMMB(MBehaviour m, float delay)
    {
        if (delay > 0f)
        {
            waitToReturnItems.Add(new PoolBehaviourItem(m, Time.Time + delay));
            return;
        }
        ReturnNow(m);
    }

    protected override void Update()
    {
        var now = Time.Time;
        for (var i = waitToReturnItems.Count - 1; i >= 0; i--)
        {
            var entry = waitToReturnItems[i];
            if (entry.backToPoolTime > now)
                continue;
            ReturnNow(entry.item);
            waitToReturnItems.RemoveAt(i);
        }
    }

    private void ReturnNow(MBehaviour m)
    {
        if (m.IsDestroyed)
            return;
        if (pools.TryGetValue(m.name, out var pool))
            pool.Release(m);
        else
            m.gameObject.Destroy();
    }
}
