using Nestfall.Engine.Assets;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Logging;
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Scenes;

namespace Nestfall.LevelMaker;

/// <summary>
/// Writes the level files: reads each level description (<c>*.txt</c>), lays the board out as a map maker's scene
/// would hold it, saves it through <see cref="MapMaker"/> and writes one <c>level_NN.json</c> per level, replacing
/// the level files there were. Every file written is read back with the game's own checks.
/// </summary>
internal static class LevelWriter
{
    /// <summary>The paths written, in level order.</summary>
    /// <exception cref="FormatException">A description the format does not know, or a layout that is refused.</exception>
    /// <exception cref="DataFileException">A written file fails the game's checks.</exception>
    public static IReadOnlyList<string> Write(string input, string output, string assetsRoot)
    {
        var data = BoardData.Load(new AssetLibrary(assetsRoot));
        var descriptions = Directory.GetFiles(input, "*.txt").Order(StringComparer.Ordinal)
            .Select(file => LevelDescription.Parse(file, File.ReadAllText(file))).ToList();

        using var host = new HeadlessHost(new EngineOptions { LogSinks = [new ConsoleLogSink(LogLevel.Warning)] });
        LevelMaps? made = null;
        host.Engine.Scenes.Register("MapMaker", _ => made = MapMakerScene.Make(descriptions, new LevelLayout(data)));
        host.Start("MapMaker");

        Directory.CreateDirectory(output);
        foreach (var stale in Directory.GetFiles(output, "level_*.json"))
            File.Delete(stale);
        var catalogue = GameScene.LevelCatalogueOf(data);
        var written = new List<string>();
        foreach (var map in made!.levelMaps.OrderBy(m => m.levelNumber))
        {
            var path = LevelMapFiles.Save(map, output);
            // What the game will read must pass the game's own checks.
            LevelMapFiles.Parse(path, File.ReadAllText(path), catalogue);
            written.Add(path);
        }
        return written;
    }
}
