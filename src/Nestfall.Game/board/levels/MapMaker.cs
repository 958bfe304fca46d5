using Nestfall.Game.Common;

namespace Nestfall.Game.Board;

/// <summary>
/// Makes a level map from a board laid out in a scene: the children of <see cref="breakableContainer"/> are its
/// breakables and those of <see cref="birdContainer"/> its pieces, in child order. The number, moves, start item and
/// goals are typed into <see cref="levelMap"/>; <see cref="SaveMap"/> stores a copy in <see cref="levelMaps"/>.
/// A development tool: the level files are written from what it saves.
/// </summary>
public sealed class MapMaker : MBehaviour
{
    public Transform breakableContainer = null!;
    public Transform birdContainer = null!;
    public LevelMaps levelMaps = new();
    public LevelMap levelMap = new();

    /// <summary>Fills the map's breakables and pieces from the two containers' children.</summary>
    public void SaveMapItem()
    {
        var breakables = new MapItem[breakableContainer.ChildCount];
        for (var i = 0; i < breakables.Length; i++)
        {
            var child = breakableContainer.GetChild(i);
            var kind = child.GameObject.GetComponent<BreakableObject>()?.itemName ?? ItemName.NONE;
            breakables[i] = new MapItem(kind, child.LocalPosition, child.LocalScale, 0f);
        }
        var birds = new MapItem[birdContainer.ChildCount];
        for (var i = 0; i < birds.Length; i++)
        {
            var child = birdContainer.GetChild(i);
            var kind = child.GameObject.GetComponent<Fruit>()?.itemName ?? ItemName.NONE;
            birds[i] = new MapItem(kind, child.LocalPosition, Vector3.One, 0f);
        }
        levelMap.breakables = breakables;
        levelMap.birds = birds;
    }

    /// <summary>Stores a new map with the fields of <see cref="levelMap"/> (its lists shared, not copied).</summary>
    public void SaveMap()
    {
        levelMaps.SaveLevelMap(new LevelMap
        {
            levelNumber = levelMap.levelNumber,
            moveCount = levelMap.moveCount,
            startItem = levelMap.startItem,
            winConditions = levelMap.winConditions,
            breakables = levelMap.breakables,
            birds = levelMap.birds,
        });
    }
}
