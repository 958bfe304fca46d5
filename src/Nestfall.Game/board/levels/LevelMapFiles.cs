using System.Globalization;
using System.Text.Json;
using Nestfall.Engine.Assets;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Board;

/// <summary>
/// The level files: one JSON file per level under <see cref="Folder"/>, named <c>level_NN.json</c>. Loading checks
/// every field against the catalogue; a broken file is reported with its name and field and left out of the list,
/// so one bad level never stops the game or the other levels.
/// </summary>
public static class LevelMapFiles
{
    public const string Folder = "data/levels";

    public static string FileName(int levelNumber) => "level_" + levelNumber.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Every level that reads back whole, in file-name order; each broken file is logged as an error.</summary>
    public static LevelMaps Load(AssetLibrary assets, LevelCatalogue catalogue, EngineLog log)
    {
        var maps = new LevelMaps();
        foreach (var file in assets.FilesIn(Folder, "*.json"))
        {
            try
            {
                var map = Parse(file, assets.ReadText(file), catalogue);
                if (maps.GetLevelMap(map.levelNumber) is not null)
                    throw new DataFileException(file, "levelNumber", $"{map.levelNumber} is already used by another level file");
                maps.SaveLevelMap(map);
            }
            catch (DataFileException e)
            {
                log.Error($"Level file {e.Message}; the level is left out.");
            }
            catch (AssetException e)
            {
                log.Error($"Level file {file}: (file): cannot be read: {e.Message}; the level is left out.");
            }
        }
        return maps;
    }

    /// <summary>Reads and checks one level file's text; <paramref name="file"/> names it in the message of a fault.</summary>
    /// <exception cref="DataFileException">A field is missing, of the wrong kind or out of range.</exception>
    public static LevelMap Parse(string file, string text, LevelCatalogue catalogue)
    {
        LevelMap? map;
        try
        {
            map = JsonSerializer.Deserialize(text, LevelJsonContext.Default.LevelMap);
        }
        catch (JsonException e)
        {
            throw new DataFileException(file, e.Path ?? "$", "is not valid: " + e.Message, e);
        }
        if (map is null)
            throw new DataFileException(file, "$", "is empty");
        Check(file, map, catalogue);
        return map;
    }

    /// <summary>Writes one level as <c>level_NN.json</c> in <paramref name="folder"/>, replacing the old file whole.</summary>
    public static string Save(LevelMap map, string folder)
    {
        var path = Path.Combine(folder, FileName(map.levelNumber));
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(map, LevelJsonContext.Default.LevelMap) + "\n");
        return path;
    }

    private static void Check(string file, LevelMap map, LevelCatalogue catalogue)
    {
        if (map.levelNumber < 1)
            throw new DataFileException(file, "levelNumber", "must be 1 or more");
        if (map.moveCount < 1)
            throw new DataFileException(file, "moveCount", "must be 1 or more");
        if (map.startItem < 1 || map.startItem > catalogue.PieceCount)
            throw new DataFileException(file, "startItem", $"must be a piece number from 1 to {catalogue.PieceCount}");
        if (map.winConditions is null || map.birds is null || map.breakables is null)
            throw new DataFileException(file, map.winConditions is null ? "winConditions" : map.birds is null ? "birds" : "breakables", "must be a list (it may be empty)");
        // Every goal must be met, so every goal must be seen: one slot of the HUD each.
        if (map.winConditions.Length > LevelMap.MaxGoals)
            throw new DataFileException(file, "winConditions", $"has {map.winConditions.Length} goals; the level's HUD shows at most {LevelMap.MaxGoals}");
        for (var i = 0; i < map.winConditions.Length; i++)
        {
            var goal = map.winConditions[i];
            if (goal is null)
                throw new DataFileException(file, $"winConditions[{i}]", "must be a goal");
            if (!catalogue.IsPiece(goal.itemName) && goal.itemName != ItemName.EGG && !catalogue.HasBreakable(goal.itemName))
                throw new DataFileException(file, $"winConditions[{i}].itemName", $"'{goal.itemName}' is not a piece, EGG or a breakable of the catalogue");
            if (goal.quantity < 1)
                throw new DataFileException(file, $"winConditions[{i}].quantity", "must be 1 or more");
            // The HUD counts a kind down on one slot: a second goal of it would show the wrong count.
            var first = Array.FindIndex(map.winConditions, 0, i, g => g?.itemName == goal.itemName);
            if (first >= 0)
                throw new DataFileException(file, $"winConditions[{i}].itemName", $"'{goal.itemName}' is already the goal winConditions[{first}]; a level has one goal a kind");
        }
        for (var i = 0; i < map.birds.Length; i++)
        {
            if (!catalogue.IsPiece(map.birds[i].itemName))
                throw new DataFileException(file, $"birds[{i}].itemName", $"'{map.birds[i].itemName}' is not a piece number from 1 to {catalogue.PieceCount}");
            CheckPlacement(file, $"birds[{i}]", map.birds[i]);
        }
        for (var i = 0; i < map.breakables.Length; i++)
        {
            if (!catalogue.HasBreakable(map.breakables[i].itemName))
                throw new DataFileException(file, $"breakables[{i}].itemName", $"'{map.breakables[i].itemName}' is not a breakable of the catalogue");
            CheckPlacement(file, $"breakables[{i}]", map.breakables[i]);
        }
        if (LevelPlacement.FindFault(catalogue, map.birds, map.breakables) is { } fault)
            throw new DataFileException(file, fault.Field, fault.Reason);
    }

    /// <summary>One object's own numbers; where it lies against the box and the others is <see cref="LevelPlacement"/>'s.</summary>
    private static void CheckPlacement(string file, string field, MapItem item)
    {
        var p = item.position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            throw new DataFileException(file, field + ".position", "must be a place in the box");
        if (!(item.scale.X > 0f) || !(item.scale.Y > 0f) || !float.IsFinite(item.scale.X) || !float.IsFinite(item.scale.Y))
            throw new DataFileException(file, field + ".scale", "x and y must be positive");
        if (!float.IsFinite(item.angle))
            throw new DataFileException(file, field + ".angle", "must be a number of degrees");
    }
}
