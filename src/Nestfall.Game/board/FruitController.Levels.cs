using System.Globalization;
using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>Setting up a designed level: its pieces and breakables in the closed cage, its numbers and its move budget.</summary>
public sealed partial class FruitController
{
    /// <summary>
    /// Sets up a level board from <paramref name="levelMap"/> on an empty box: the drop table covers the numbers up to
    /// the map's start item, the map's pieces rest where placed, its breakables are fixed in place, and the move
    /// budget is counted from the first drop. The goals shown are <paramref name="goals"/>, the ones play counts down.
    /// </summary>
    public void LoadCage(LevelMap levelMap, WinCondition[] goals)
    {
        currentMaxNum = 0;
        nextFruitNum = levelMap.startItem;
        // The stored score belongs to the endless board waiting to be resumed; a level's points live in memory only.
        if (GameData.Instance is { } data)
            data.myScore = 0;
        currentState.Empty();
        AddSpawnableFruit(nextFruitNum);
        SetNextSpawnFruit();
        SpawnNextFruit(nextFruitNum, true);

        breakableObjects.Clear();
        foreach (var item in levelMap.breakables)
            PlaceBreakable(item);
        foreach (var item in levelMap.birds)
            SpawnBird((int)item.itemName, new Vector2(item.position.X, item.position.Y), false, 0, false);

        if (cageSpr is not null)
            cageSpr.Sprite = cageClose;
        topEdgeCollider.Enabled = false;
        cageChain?.SetActive(true);
        fruitDropAble = true;

        var hud = UIInGame.Instance;
        hud?.SetLevelText(levelMap.levelNumber);
        hud?.SetLevelTarget(goals);
        moveLeft = levelMap.moveCount;
        hud?.SetMoveLeft(moveLeft.ToString(CultureInfo.InvariantCulture));
        hud?.ResetUI();

        checkingMoveLeft = true;
        checkMoveLeftTicker = 1f;
        gameOver = false;
        StartRoutine(ActiveTopEdge());
    }

    private void PlaceBreakable(MapItem item)
    {
        if (!breakableObjs.TryGetValue(item.itemName, out var template)
            || PoolingSystem.Instance.GetMMB(template.name) is not BreakableObject breakable)
        {
            Engine.Log.Warning($"No breakable of kind {item.itemName} could be placed.");
            return;
        }
        var transform = breakable.transform;
        transform.SetParent(fruitContainer);
        transform.LocalPosition = item.position;
        transform.LocalScale = item.scale;
        transform.LocalRotation = item.angle;
        breakable.Init();
        breakableObjects.Add(breakable);
    }
}
