using Nestfall.Game.Common;

namespace Nestfall.Game.Board.Pooling;

/// <summary>
/// Idle copies of one template, kept inactive under the pool's object below the visible area. Copies are named
/// after the template without the engine's "(Clone)" suffix, so a copy's name is the key of its pool.
/// </summary>
public sealed class ChildPool : MBehaviour
{
    private const string CloneSuffix = "(Clone)";

    public string poolName { get; set; } = string.Empty;

    public MBehaviour? prefab;
    public List<MBehaviour> items = new();
    public int maxSize;

    public void InitPool(string poolName, MBehaviour prefab, int initQuantity, int maxSize)
    {
        this.poolName = poolName;
        this.prefab = prefab;
        this.maxSize = maxSize;
        transform.Position = new Vector3(0f, -100f, 0f);
        items = new List<MBehaviour>(initQuantity);
        for (var i = 0; i < initQuantity; i++)
        {
            var copy = MakeCopy();
            copy.transform.LocalPosition = Vector3.Zero;
            copy.gameObject.SetActive(false);
            items.Add(copy);
        }
    }

    public void InitPool(string poolName, MBehaviour prefab) => InitPool(poolName, prefab, 4, 10);

    public void SetMaxSize(int maxSize) => this.maxSize = maxSize;

    /// <summary>The copy idle longest, or a new active copy when none is idle; the pool never refuses.</summary>
    public MBehaviour Get()
    {
        if (items.Count > 0)
        {
            var idle = items[0];
            items.RemoveAt(0);
            return idle;
        }
        var copy = MakeCopy();
        copy.gameObject.SetActive(true);
        return copy;
    }

    public MBehaviour[] GetAll() => items.ToArray();

    /// <summary>
    /// Takes a copy back, or destroys it when the pool already keeps <see cref="maxSize"/> idle copies. A copy
    /// already idle here is left alone: handed out twice later, one object would play two parts on the board.
    /// </summary>
    public void Release(MBehaviour m)
    {
        if (items.Contains(m))
        {
            Engine.Log.Warning($"'{poolName}' was handed back while already idle in its pool; the second return is ignored.");
            return;
        }
        if (items.Count >= maxSize)
        {
            m.gameObject.Destroy();
            return;
        }
        m.transform.SetParent(transform);
        m.gameObject.SetActive(false);
        items.Add(m);
    }

    private MBehaviour MakeCopy()
    {
        var copy = GameObject.Instantiate(prefab!, transform);
        var cleanName = copy.gameObject.Name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal);
        copy.gameObject.Name = cleanName;
        copy.name = cleanName;
        return copy;
    }
}
