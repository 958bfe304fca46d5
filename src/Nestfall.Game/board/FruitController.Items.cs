using Nestfall.Game.Common;

namespace Nestfall.Game.Board;

/// <summary>Help items that wait at the drop point in place of the piece.</summary>
public sealed partial class FruitController
{
    /// <summary>Drops the waiting help item, if any, and forgets it.</summary>
    public void DropItem()
    {
        if (dropItem is null)
            return;
        dropItem.Drop(dropVelocity);
        dropItem = null;
        SetFadedFruit(false, null, 0f, Vector3.One);
        this.PostEvent(EventID.DROP_FRUIT);
    }
}
