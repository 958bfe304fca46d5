using Nestfall.Game.Board.Data;
using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>Making pieces, the drop table and its weighted draw, dropping, and the help items that change the waiting piece.</summary>
public sealed partial class FruitController
{
    private Action? onFruitTouchingGround;

    /// <summary>Takes a piece of number <paramref name="num"/> from its pool and puts it on the board.</summary>
    public Fruit SpawnBird(int num, Vector2 position, bool newFruit, int mergeChain, bool isZeroScale)
    {
        var info = fruits[num];
        var piece = (Fruit)PoolingSystem.Instance.GetMMB(info.prefab.name)!;
        piece.transform.SetParent(fruitContainer);
        piece.transform.Position = new Vector3(position, 0f);
        piece.transform.LocalRotation = 0f;
        piece.Init(num, newFruit, mergeChain, isZeroScale);
        onscreenFruits.Add(piece);
        return piece;
    }

    /// <summary>Makes the waiting piece of number <paramref name="num"/> at the drop point.</summary>
    public void SpawnNextFruit(int num, bool setNextSpawnFruit)
    {
        nextFruit = SpawnBird(num, dropPoint, true, 0, true);
        nextFruit.transform.Position = WaitingPosition(nextFruit);
        nextFruit.touchingGround = onFruitTouchingGround;
        fruitDropAble = true;
        if (waitTilDropItem)
        {
            nextFruit.gameObject.SetActive(false);
        }
        else
        {
            SetFadedFruit(true, nextFruit.fruitImg, nextFruit.radius, nextFruit.fruitScale);
            SetFadedFruitPosition(dropPoint);
        }
        if (setNextSpawnFruit)
            SetNextSpawnFruit();
    }

    /// <summary>
    /// Where a waiting piece sits: at the drop point, or lower for a piece so large (the hammer's top piece) that
    /// its top would reach into the HUD's lowest row above the box.
    /// </summary>
    public Vector3 WaitingPosition(Fruit piece) => new(dropPoint.X, Math.Min(dropPoint.Y, BoardLayout.WaitingCeiling - piece.radius), 0f);

    /// <summary>Draws the coming number and shows it in the HUD.</summary>
    public void SetNextSpawnFruit()
    {
        nextFruitNum = GetNextSpawnNum();
        UIInGame.Instance?.SetNextSpawnFruit(nextFruitNum - 1);
    }

    /// <summary>A number drawn by the cumulative weights of the drop table; 1 when the table is empty.</summary>
    public int GetNextSpawnNum()
    {
        var r = maxRandomNumber <= 0 ? 0 : Engine.Random.Board.Range(0, maxRandomNumber);
        foreach (var entry in dropRates)
        {
            if (entry.rate > r)
                return entry.num;
        }
        return 1;
    }

    /// <summary>Lets the drop table cover numbers up to <paramref name="num"/>.</summary>
    public void AddSpawnableFruit(int num)
    {
        if (num <= currentMaxNum)
            return;
        currentMaxNum = num;
        SetFruitRandomDropRate();
    }

    /// <summary>Rebuilds the cumulative table, stopping at the first entry above <see cref="currentMaxNum"/>.</summary>
    public void SetFruitRandomDropRate()
    {
        dropRates.Clear();
        maxRandomNumber = 0;
        foreach (var entry in fruitDropRates.rates)
        {
            if (entry.num > currentMaxNum)
                break;
            maxRandomNumber += entry.rate;
            dropRates.Add(new FruitRate(entry.num, maxRandomNumber));
        }
    }

    public void DropFruit()
    {
        if (nextFruit is null || nextFruit.falling)
            return;
        fruitDropAble = false;
        nextFruit.Drop(dropVelocity);
        DropCount++;
        this.PostEvent(EventID.DROP_FRUIT);
    }

    /// <summary>The dropped piece has landed: the next one takes its place at the drop point.</summary>
    public void FruitTouchingGround() => SpawnNextFruit(nextFruitNum, true);

    /// <summary>Takes a piece off the board and back to its pool, if it is on the board.</summary>
    public void RemoveFruit(Fruit sender)
    {
        if (!onscreenFruits.Remove(sender))
            return;
        PoolingSystem.Instance.ReleaseMMB(sender, 0f);
        // A dropped piece blown up before it lands would never call for the next one, and play would stall.
        if (ReferenceEquals(sender, nextFruit) && sender.falling)
            FruitTouchingGround();
    }

    /// <summary>The skip item: the waiting piece becomes one number higher (or, once dropped, the coming one does).</summary>
    public void UpgradeCurrentFruit()
    {
        if (nextFruit is null)
            return;
        if (nextFruit.falling)
        {
            nextFruitNum = Math.Min(nextFruitNum + 1, maxNum);
            UIInGame.Instance?.SetNextSpawnFruit(nextFruitNum - 1);
            return;
        }
        var number = nextFruit.myNum;
        onscreenFruits.Remove(nextFruit);
        PoolingSystem.Instance.ReleaseMMB(nextFruit, 0f);
        SpawnNextFruit(Math.Min(number + 1, maxNum), false);
    }

    /// <summary>The hammer: the waiting piece becomes the top number (or, once dropped, the coming one does).</summary>
    public void SpawnFinalFruit()
    {
        nextFruitNum = maxNum;
        UIInGame.Instance?.SetNextSpawnFruit(maxNum - 1);
        if (nextFruit is null || nextFruit.falling)
            return;
        onscreenFruits.Remove(nextFruit);
        PoolingSystem.Instance.ReleaseMMB(nextFruit, 0f);
        SpawnNextFruit(maxNum, true);
    }
}
