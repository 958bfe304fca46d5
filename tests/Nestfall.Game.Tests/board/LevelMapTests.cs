/*
 * Checks how level maps are stored, written to disk, read back and rejected when broken. The
 * parsing tests share one valid JSON level, GoodLevel, and a catalogue of the shipped pieces with
 * three breakables. The loading tests write files under data/levels in a temporary asset root and
 * load them with a capturing log, so both the surviving maps and the logged errors can be
 * examined. Broken files are made by text replacement in GoodLevel, so its exact wording is part
 * of the tests.
 */
using Nestfall.Engine.Assets;
using Nestfall.Engine.Logging;
using Nestfall.Game.Board;

namespace Nestfall.Game.Tests.Board;

public sealed class LevelMapTests
{
    private static readonly LevelCatalogue Catalogue = ShippedPiecesWith(ItemName.Barrel, ItemName.Wood_Box, ItemName.Platform_Brick1);

    /// <summary>The shipped pieces and only the named breakables, so a level can name a kind the catalogue has not.</summary>
    private static LevelCatalogue ShippedPiecesWith(params ItemName[] breakables)
    {
        var shipped = global::Nestfall.Game.Scenes.GameScene.LevelCatalogueOf(global::Nestfall.Game.Board.Data.BoardData.Load(new AssetLibrary(AssetLibrary.FindDefaultRoot())));
        // Pieces are numbered from 1 to PieceCount and those numbers double as ItemName values, so
        // the cast gives each piece its radius in order.
        var radii = Enumerable.Range(1, shipped.PieceCount).Select(n => shipped.RadiusOf((ItemName)n)).ToArray();
        return new LevelCatalogue(radii, breakables.ToDictionary(kind => kind, shipped.SizeOf));
    }

    /// <summary>
    /// The theory below replaces fragments of this text, and Replace changes every occurrence, so a
    /// fragment has to be long enough to pick out the one field it means. For example, the Barrel
    /// name is matched together with "position" to hit the breakable and not the goal of the same
    /// name.
    /// </summary>
    private const string GoodLevel = """
        {
          "levelNumber": 4, "moveCount": 20, "startItem": 3,
          "winConditions": [ { "itemName": "Bird_5", "quantity": 2 }, { "itemName": "Barrel", "quantity": 1 } ],
          "birds": [ { "itemName": "Bird_2", "position": [-1.5, -4.48, 0], "scale": [1, 1, 1], "angle": 0 } ],
          "breakables": [ { "itemName": "Barrel", "position": [2, -4.37, 0], "scale": [1.5, 1, 1], "angle": 0 } ]
        }
        """;

    [Fact]
    public void Saving_a_map_whose_number_is_taken_replaces_the_first_one_in_its_place_and_a_missing_number_gives_nothing()
    {
        var maps = new LevelMaps();
        maps.SaveLevelMap(new LevelMap { levelNumber = 1, moveCount = 10 });
        maps.SaveLevelMap(new LevelMap { levelNumber = 2, moveCount = 20 });
        maps.SaveLevelMap(new LevelMap { levelNumber = 3, moveCount = 30 });

        maps.SaveLevelMap(new LevelMap { levelNumber = 2, moveCount = 25 });

        // The replaced map keeps its place between 1 and 3 and no second entry with number 2 is
        // added.
        Assert.Equal([1, 2, 3], maps.levelMaps.Select(m => m.levelNumber));
        Assert.Equal(25, maps.GetLevelMap(2)!.moveCount);
        Assert.Null(maps.GetLevelMap(7));
    }

    [Fact]
    public void A_saved_level_reads_back_as_written()
    {
        using var folder = new TempFolder("nestfall-levels");
        var map = LevelMapFiles.Parse("level_04.json", GoodLevel, Catalogue);

        var path = LevelMapFiles.Save(map, folder.Path);
        var read = LevelMapFiles.Parse(path, File.ReadAllText(path), Catalogue);

        // The name comes from the level number padded to two digits, so 4 becomes level_04.json.
        Assert.Equal("level_04.json", Path.GetFileName(path));
        Assert.Equal((4, 20, 3), (read.levelNumber, read.moveCount, read.startItem));
        Assert.Equal([(ItemName.Bird_5, 2), (ItemName.Barrel, 1)], read.winConditions.Select(g => (g.itemName, g.quantity)));
        Assert.Equal(map.birds, read.birds);
        // The barrel's uneven scale of 1.5 by 1 would show up if the axes were swapped or the
        // scale dropped on the way through the file.
        Assert.Equal(new MapItem(ItemName.Barrel, new Vector3(2f, -4.37f, 0f), new Vector3(1.5f, 1f, 1f), 0f), Assert.Single(read.breakables));
    }

    /// <summary>
    /// Each row gives a fragment of the good level, its broken replacement and text the error must
    /// contain. The geometry rows break one placement rule each: the barrel turned by 90 degrees
    /// stands on its stretched side and no longer fits above the floor, and piece 2 at x 1.5 is
    /// only 0.5 from the barrel's centre at x 2. A misspelt field is reported under the name found
    /// in the file, and JSON that does not parse is reported at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("\"moveCount\": 20", "\"moveCount\": 0", "moveCount")]
    [InlineData("\"startItem\": 3", "\"startItem\": 11", "startItem")]
    [InlineData("\"quantity\": 2", "\"quantity\": 0", "winConditions[0].quantity")]
    [InlineData("\"itemName\": \"Bird_5\"", "\"itemName\": \"Platform_Grass_Dark\"", "winConditions[0].itemName")]
    [InlineData("\"itemName\": \"Bird_2\"", "\"itemName\": \"Barrel\"", "birds[0].itemName")]
    [InlineData("\"itemName\": \"Barrel\", \"position\"", "\"itemName\": \"Bird_3\", \"position\"", "breakables[0].itemName")]
    [InlineData("[-1.5, -4.48, 0]", "[-6, -4.48, 0]", "birds[0].position")]
    [InlineData("\"scale\": [1.5, 1, 1]", "\"scale\": [0, 1, 1]", "breakables[0].scale")]
    [InlineData("[-1.5, -4.48, 0]", "[-1.5, -4.48]", "birds[0].position")]
    [InlineData("\"Bird_2\", \"position\": [-1.5, -4.48, 0]", "\"Bird_10\", \"position\": [4.0, -2.7, 0]", "birds[0].position: piece 10 at (4, -2.7) sticks out of the box")]
    [InlineData("\"Bird_2\", \"position\": [-1.5, -4.48, 0]", "\"Bird_10\", \"position\": [0, -4.9, 0]", "birds[0].position: piece 10 at (0, -4.9) sticks out of the box")]
    [InlineData("[-1.5, -4.48, 0]", "[0, 4.4, 0]", "birds[0].position: piece 2 at (0, 4.4) sticks out of the box")]
    [InlineData("[-1.5, -4.48, 0]", "[1.5, -4.48, 0]", "birds[0].position: piece 2 at (1.5, -4.48) overlaps Barrel")]
    [InlineData("[2, -4.37, 0]", "[4.2, -4.37, 0]", "breakables[0].position: Barrel at (4.2, -4.37) sticks out of the box")]
    [InlineData("\"angle\": 0 } ]\n}", "\"angle\": 90 } ]\n}", "breakables[0].position: Barrel at (2, -4.37) sticks out of the box")]
    [InlineData("{ \"itemName\": \"Barrel\", \"quantity\": 1 } ]", "{ \"itemName\": \"Barrel\", \"quantity\": 1 }, { \"itemName\": \"EGG\", \"quantity\": 1 }, { \"itemName\": \"Wood_Box\", \"quantity\": 1 } ]", "winConditions: has 4 goals; the level's HUD shows at most 3")]
    [InlineData("{ \"itemName\": \"Barrel\", \"quantity\": 1 } ]", "{ \"itemName\": \"Bird_5\", \"quantity\": 1 } ]", "winConditions[1].itemName: 'Bird_5' is already the goal winConditions[0]")]
    [InlineData("\"moveCount\"", "\"movecount\"", "movecount")]
    [InlineData("\"startItem\": 3,", "\"startItem\": 3", "$")]
    public void A_broken_level_file_is_logged_by_file_and_field_and_left_out_while_the_others_load(string good, string broken, string field)
    {
        // Without this, a fragment that no longer occurs would leave the level intact and the
        // failure below would be hard to explain.
        Assert.Contains(good, GoodLevel);
        using var root = new TempFolder("nestfall-assets");
        var levels = Path.Combine(root.Path, "data", "levels");
        Directory.CreateDirectory(levels);
        // The good neighbour needs its own number, or it would clash with level 4 instead of
        // showing that loading carries on.
        File.WriteAllText(Path.Combine(levels, "level_01.json"), GoodLevel.Replace("\"levelNumber\": 4", "\"levelNumber\": 1"));
        File.WriteAllText(Path.Combine(levels, "level_04.json"), GoodLevel.Replace(good, broken));
        var log = new EngineLog();
        var captured = new CapturingLogSink();
        log.AddSink(captured);

        var maps = LevelMapFiles.Load(new AssetLibrary(root.Path), Catalogue, log);

        Assert.Equal([1], maps.levelMaps.Select(m => m.levelNumber));
        // Exactly one entry also proves that the good file logged nothing.
        var error = Assert.Single(captured.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Level file data/levels/level_04.json: ", error.Message);
        Assert.Contains(field, error.Message);
        Assert.EndsWith("the level is left out.", error.Message);
    }

    [Fact]
    public void A_second_file_with_a_level_number_already_read_is_left_out()
    {
        using var root = new TempFolder("nestfall-assets");
        var levels = Path.Combine(root.Path, "data", "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "level_04.json"), GoodLevel);
        // The copy differs only in its move count, which tells below which of the two files was
        // kept.
        File.WriteAllText(Path.Combine(levels, "level_04_copy.json"), GoodLevel.Replace("\"moveCount\": 20", "\"moveCount\": 5"));
        var log = new EngineLog();
        var captured = new CapturingLogSink();
        log.AddSink(captured);

        var maps = LevelMapFiles.Load(new AssetLibrary(root.Path), Catalogue, log);

        // 20 moves is the value in level_04.json, so the map already read wins over the later one.
        Assert.Equal(20, Assert.Single(maps.levelMaps).moveCount);
        Assert.Contains("level_04_copy.json: levelNumber: 4 is already used", Assert.Single(captured.Entries).Message);
    }
}
