using Nestfall.Game.Analytics;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Board;

/// <summary>Help items that wait at the drop point in place of the piece, and spending an item on the board.</summary>
public sealed partial class FruitController
{
    /// <summary>
    /// Spends one help item that has been paid for: the board changes, the stock goes down by one and the use is
    /// reported. False, with nothing spent, when the board cannot take the item now (no bomb to place, a skip with no
    /// waiting piece).
    /// </summary>
    public bool UseItem(ItemType itemType)
    {
        switch (itemType)
        {
            case ItemType.Bomb:
                // The bomb arrives with the power items; until then the board has none to place.
                return false;
            case ItemType.Skip:
                if (nextFruit is null)
                    return false;
                UpgradeCurrentFruit();
                AnalyticsManager.UseItem("skip");
                break;
            case ItemType.Hammer:
                SpawnFinalFruit();
                break;
            default:
                return false;
        }
        GameData.Instance?.ConsumeItem(itemType);
        return true;
    }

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
