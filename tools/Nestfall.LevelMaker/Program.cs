using Nestfall.Engine.Assets;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Logging;
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Scenes;

namespace Nestfall.LevelMaker;

/// <summary>
/// Writes the level files: reads each level description (<c>*.txt</c>), lays the board out as a map maker's scene
/// would hold it, saves it through <see cref="MapMaker"/> and writes one <c>level_NN.json</c> per level. Every file
/// written is read back with the game's own loader; a fault in any of them fails the run.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: Nestfall.LevelMaker [--in FOLDER] [--out FOLDER] [--assets FOLDER]";

    private static int Main(string[] args)
    {
        var input = "tools/Nestfall.LevelMaker/levels";
        var assetsRoot = "assets";
        string? output = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--in": input = args[i + 1]; break;
                case "--out": output = args[i + 1]; break;
                case "--assets": assetsRoot = args[i + 1]; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        output ??= Path.Combine(assetsRoot, LevelMapFiles.Folder);
        try
        {
            return Run(input, output, assetsRoot);
        }
        catch (Exception e) when (e is FormatException or DataFileException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Run(string input, string output, string assetsRoot)
    {
        var assets = new AssetLibrary(assetsRoot);
        var data = BoardData.Load(assets);
        var descriptions = Directory.GetFiles(input, "*.txt").Order(StringComparer.Ordinal)
            .Select(file => LevelDescription.Parse(file, File.ReadAllText(file))).ToList();

        var log = new CapturingLogSink();
        using var host = new HeadlessHost(new EngineOptions { LogSinks = [log] });
        LevelMaps? made = null;
        host.Engine.Scenes.Register("MapMaker", _ => made = MapMakerScene.Make(descriptions, new LevelLayout(data)));
        host.Start("MapMaker");

        Directory.CreateDirectory(output);
        foreach (var stale in Directory.GetFiles(output, "level_*.json"))
            File.Delete(stale);
        var catalogue = GameScene.LevelCatalogueOf(data);
        foreach (var map in made!.levelMaps)
        {
            var path = LevelMapFiles.Save(map, output);
            // What the game will read must pass the game's own checks.
            LevelMapFiles.Parse(path, File.ReadAllText(path), catalogue);
            Console.WriteLine(path);
        }
        foreach (var entry in log.Entries)
            Console.Error.WriteLine(entry.Message);
        Console.WriteLine($"{made.levelMaps.Count} levels written to {output}");
        return 0;
    }
}
