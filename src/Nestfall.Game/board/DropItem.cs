using Nestfall.Game.Common;

namespace Nestfall.Game.Board;

/// <summary>A help item that waits at the drop point and is dropped like a piece (the bomb).</summary>
public abstract class DropItem : MBehaviour
{
    /// <summary>Collider radius of the item, for the aiming probe.</summary>
    public abstract float radius { get; }

    /// <summary>Releases the item from the drop point with <paramref name="velocity"/>.</summary>
    public abstract void Drop(Vector2 velocity);
}
