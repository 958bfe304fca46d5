using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;

namespace Nestfall.Game.Board;

/// <summary>A breakable platform, barrel or box on a designed board; a merge next to it breaks it.</summary>
public sealed class BreakableObject : MBehaviour
{
    public ItemName itemName;
    public Collider2D? col;

    public bool isBroken { get; private set; }

    public void Init()
    {
        isBroken = false;
        if (col is not null)
            col.Enabled = true;
    }

    /// <summary>Its collider goes off, it counts as broken and goes back to its pool.</summary>
    public void Break()
    {
        if (col is not null)
            col.Enabled = false;
        isBroken = true;
        PoolingSystem.Instance.ReleaseMMB(this, 0f);
    }

    protected override void Awake()
    {
        col ??= GameObject.GetComponent<Collider2D>();
    }
}
