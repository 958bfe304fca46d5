/*
 * Builds every level under one inactive root and lets MapMaker collect the maps. For each level
 * the layout is computed first, then copied into game objects, then saved, and the collected maps
 * are read once after the loop.
 */
using Nestfall.Game.Board;

namespace Nestfall.LevelMaker;

/// <summary>
/// The map maker's scene: for each level description, its breakables and pieces as children of the map maker's
/// two containers, asleep (nothing simulates), then saved as a map. Returns the maps made.
/// </summary>
internal static class MapMakerScene
{
    public static LevelMaps Make(IReadOnlyList<LevelDescription> levels, LevelLayout layout)
    {
        var root = new GameObject("MapMaker");
        // Done before any component or child is added, so the whole scene is built under an
        // inactive root.
        root.SetActive(false);
        var maker = root.AddComponent<MapMaker>();
        foreach (var level in levels)
        {
            layout.Lay(level);
            // Fresh containers for each level keep the objects of earlier levels out of the map
            // being saved.
            maker.breakableContainer = new GameObject("Breakables " + level.Number, root.Transform).Transform;
            maker.birdContainer = new GameObject("Birds " + level.Number, root.Transform).Transform;
            foreach (var (kind, position, scale) in layout.Breakables)
            {
                var child = new GameObject(kind.ToString(), maker.breakableContainer);
                child.AddComponent<BreakableObject>().itemName = kind;
                child.Transform.LocalPosition = new Vector3(position, 0f);
                child.Transform.LocalScale = new Vector3(scale, 1f);
            }
            foreach (var (number, position) in layout.Pieces)
            {
                var child = new GameObject("Bird_" + number, maker.birdContainer);
                // The cast relies on the enum giving each piece the same value as its number.
                child.AddComponent<Fruit>()._itemName = (ItemName)number;
                child.Transform.LocalPosition = new Vector3(position, 0f);
            }
            maker.levelMap = new LevelMap
            {
                levelNumber = level.Number,
                moveCount = level.Moves,
                startItem = level.Start,
                winConditions = level.Goals.ToArray(),
            };
            // Both saves come last, once the containers and levelMap describe this level.
            maker.SaveMapItem();
            maker.SaveMap();
        }
        return maker.levelMaps;
    }
}
