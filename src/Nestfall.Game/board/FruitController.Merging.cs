using Nestfall.Game.Analytics;
using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>Carrying out a merge: the next number (or an egg) at the midpoint, points, unlocks, breakables, sound.</summary>
public sealed partial class FruitController
{
    private const float ChainWindowSeconds = 1.5f;
    private const int MaxChain = 3;
    private const float BreakableReach = 0.05f;
    private readonly List<Collider2D> breakableHits = new(8);

    /// <summary>Merges two equal pieces; a merge reported by both pieces is carried out once.</summary>
    public void FruitMatch(Fruit sender, Fruit target, int currentNum)
    {
        if (!onscreenFruits.Contains(sender))
            return;
        sender.isMerged = true;
        target.isMerged = true;
        onscreenFruits.Remove(sender);
        onscreenFruits.Remove(target);

        var p1 = sender.transform.Position;
        var p2 = target.transform.Position;
        var midpoint = new Vector2((p1.X + p2.X) / 2f, (p1.Y + p2.Y) / 2f);
        var chain = Math.Max(ChainContribution(sender), ChainContribution(target));
        CheckHitBreakableOnMerge(sender.circleCollider.Radius, p1);
        CheckHitBreakableOnMerge(target.circleCollider.Radius, p2);

        var pools = PoolingSystem.Instance;
        pools.ReleaseMMB(sender, 0f);
        pools.ReleaseMMB(target, 0f);
        if (pools.GetMMB(mergeEffect.name) is PoolEffect effect)
        {
            effect.transform.Position = new Vector3(midpoint, 0f);
            effect.Play();
        }
        checkMoveLeftTicker = 1f;
        MergeCount++;

        var num = currentNum + 1;
        if (num > maxNum)
        {
            SpawnEgg(midpoint);
            GameController.Instance?.CheckWinCondition(ItemName.EGG);
        }
        else
        {
            AddSpawnableFruit(num);
            var piece = SpawnBird(num, midpoint, false, chain, true);
            GameController.Instance?.CheckWinCondition(piece.itemName);
            if (pools.GetMMB(scoreTextPrefab.name) is FruitScoreText popup)
            {
                popup.transform.SetParent(scoreContainer);
                popup.SetScoreText(midpoint, piece.myScore);
            }
            GameData.Instance?.AddScore(piece.myScore);
            UIInGame.Instance?.SetScoreText();
            // A record run moves the best with it, not only at the next game's start.
            if (GameData.Instance is { } data && data.highestScore == data.myScore)
                UIInGame.Instance?.SetHighestScore();
            SoundManager.Instance?.FruitMerge(chain - 1);
        }

        if (!unlockedFruitNums.Contains(num))
        {
            unlockedFruitNums.Add(num);
            UIInGame.Instance?.ShowUnlockedFruit(currentNum);
            AnalyticsManager.Instance?.FruitUnlock(num);
            PublisherLog.Current.NumberUnlocked(num);
        }
        GameData.Instance?.Vibrate();
    }

    /// <summary>Puts an egg at <paramref name="position"/>; it falls and flies to the egg counter on its first touch.</summary>
    public void SpawnEgg(Vector2 position)
    {
        if (PoolingSystem.Instance.GetMMB(eggPrefab.name) is not Egg egg)
            return;
        egg.transform.SetParent(fruitContainer);
        egg.transform.Position = new Vector3(position, 0f);
        egg.transform.LocalRotation = 0f;
        egg.Init();
        EggsHatched++;
        AnalyticsManager.Instance?.FruitUnlock(AnalyticsManager.EggFruitId);
        PublisherLog.Current.NumberUnlocked(AnalyticsManager.EggFruitId);
    }

    /// <summary>Breaks every breakable within reach of a merging piece's collider.</summary>
    public void CheckHitBreakableOnMerge(float radius, Vector3 position)
    {
        Engine.Physics.OverlapCircle(new Vector2(position.X, position.Y), radius + BreakableReach, breakableLayerMask, breakableHits);
        foreach (var hit in breakableHits)
        {
            if (!hit.GameObject.CompareTag(Constant.BREAKABLE_TAG))
                continue;
            var breakable = hit.GameObject.GetComponent<BreakableObject>();
            // Both pieces of a merge search around themselves and may find the same breakable;
            // isBroken keeps it from counting twice.
            if (breakable is null || breakable.isBroken)
                continue;
            GameController.Instance?.CheckWinCondition(breakable.itemName);
            if (PoolingSystem.Instance.GetMMB(breakableEff.name) is PoolEffect effect)
            {
                effect.transform.Position = breakable.transform.Position;
                effect.Play();
            }
            breakable.Break();
            breakableObjects.Remove(breakable);
        }
        breakableHits.Clear();
    }

    /// <summary>1 for a piece older than the chain window, else its own chain plus one, at most 3.</summary>
    private int ChainContribution(Fruit piece)
    {
        // A piece with mergeChain 2 that merges again after 1 second gives 3, and the cap holds
        // later quick merges at 3; after 1.6 seconds it gives 1. A dropped or restored piece
        // starts with mergeChain 0, so it gives 1 either way.
        if (Time.Time - piece.spawnTime > ChainWindowSeconds)
            return 1;
        return Math.Min(piece.mergeChain + 1, MaxChain);
    }
}
