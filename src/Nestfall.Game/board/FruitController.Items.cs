using Nestfall.Game.Analytics;
using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Board;

/// <summary>The help items on the board: the bomb that waits at the drop point in place of the piece, and spending an item.</summary>
public sealed partial class FruitController
{
    private Action? onDropItemTouchGround;

    /// <summary>
    /// True when the item would change the board now. One that would not costs nothing: a bomb while an item
    /// already waits, a skip with no waiting piece or with the top number already coming, a hammer when the top
    /// number is already what it would make.
    /// </summary>
    public bool CanUseItem(ItemType itemType) => itemType switch
    {
        ItemType.Bomb => !waitTilDropItem && dropItemBombPrefab is not null,
        ItemType.Skip => nextFruit is not null && (nextFruit.falling ? nextFruitNum : nextFruit.myNum) < maxNum,
        ItemType.Hammer => nextFruit is { falling: false } waiting ? waiting.myNum < maxNum : nextFruitNum < maxNum,
        _ => false,
    };

    /// <summary>
    /// Spends one help item that has been paid for (from the stock, or an ad's reward already added to it): the
    /// board changes, the stock goes down by one and the use is reported. False, with nothing spent, when the board
    /// cannot take the item now (<see cref="CanUseItem"/>).
    /// </summary>
    public bool UseItem(ItemType itemType)
    {
        if (!CanUseItem(itemType))
            return false;
        switch (itemType)
        {
            case ItemType.Bomb:
                SpawnBomb();
                AnalyticsManager.Instance?.UseItem("bomb");
                break;
            case ItemType.Skip:
                UpgradeCurrentFruit();
                AnalyticsManager.Instance?.UseItem("skip");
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

    /// <summary>Puts a bomb at the drop point in place of the waiting piece, which hides until the bomb lands.</summary>
    public void SpawnBomb()
    {
        if (dropItemBombPrefab is null)
            return;
        if (waitTilDropItem)
            DropItem();
        var bomb = (DropItem)PoolingSystem.Instance.GetMMB(dropItemBombPrefab.name)!;
        dropItem = bomb;
        bomb.transform.SetParent(fruitContainer);
        bomb.transform.Position = new Vector3(dropPoint, 0f);
        bomb.transform.LocalRotation = 0f;
        bomb.touchingGround = onDropItemTouchGround;
        bomb.Init();
        bomb.ScaleUp();
        SetFadedFruit(true, bomb.itemImg, bomb.radius, bomb.itemScale);
        SetFadedFruitPosition(dropPoint);
        fruitDropAble = true;
        if (nextFruit is not null && !nextFruit.falling)
            nextFruit.gameObject.SetActive(false);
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

    /// <summary>The dropped item has landed: the hidden waiting piece comes back, unless another item waits by now.</summary>
    public void DropItemTouchGround()
    {
        if (waitTilDropItem || nextFruit is null)
            return;
        if (!nextFruit.gameObject.ActiveSelf)
            nextFruit.gameObject.SetActive(true);
        // A waiting piece dropped while hidden is already on its way down: no aim to show for it.
        if (nextFruit.falling)
            return;
        SetFadedFruit(true, nextFruit.fruitImg, nextFruit.radius, nextFruit.fruitScale);
        SetFadedFruitPosition(dropPoint);
    }
}
