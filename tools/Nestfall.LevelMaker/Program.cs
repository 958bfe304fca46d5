/*
 * Reads folder options in pairs, runs the writer and maps the outcome to an exit code: 0 when
 * done, 1 for bad input or a file error, 2 for wrong usage.
 */
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;

namespace Nestfall.LevelMaker;

/// <summary>The level maker's command line: see <see cref="LevelWriter"/>.</summary>
internal static class Program
{
    private const string Usage = "usage: Nestfall.LevelMaker [--in FOLDER] [--out FOLDER] [--assets FOLDER]";

    private static int Main(string[] args)
    {
        // Relative defaults, so they resolve against the current directory.
        var input = "tools/Nestfall.LevelMaker/levels";
        var assetsRoot = "assets";
        string? output = null;
        // Stops before a last option without a value; the parity test below catches it. For "--in
        // a --out" the loop reads one pair, then the length of 3 is refused.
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
        // Decided after the loop because --assets may come after or without --out.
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
        var written = LevelWriter.Write(input, output, assetsRoot);
        foreach (var path in written)
            Console.WriteLine(path);
        Console.WriteLine($"{written.Count} levels written to {output}");
        return 0;
    }
}
