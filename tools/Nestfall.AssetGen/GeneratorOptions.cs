/*
 * Turns the command line into two output paths, filling in a default for each one not given; bad
 * input yields null and an error text.
 */
namespace Nestfall.AssetGen;

/// <summary>Where the generator writes: the assets folder and the contact sheet.</summary>
internal sealed record GeneratorOptions(string AssetsRoot, string ContactSheetPath)
{
    public const string Usage = "usage: Nestfall.AssetGen [--out <assets folder>] [--sheet <contact sheet png>]";

    /// <summary>Parses the command line; null with an error message when it cannot be understood.</summary>
    public static GeneratorOptions? TryParse(IReadOnlyList<string> args, out string error)
    {
        string? assets = null;
        string? sheet = null;
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            // Runs before the name is looked at, so an unknown option without a value is reported
            // as needing one.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{args[i]} needs a value";
                return null;
            }
            switch (args[i])
            {
                case "--out":
                    // The extra increment steps over the value; a repeated option keeps its last
                    // value.
                    assets = args[++i];
                    break;
                case "--sheet":
                    sheet = args[++i];
                    break;
                default:
                    error = $"unknown option {args[i]}";
                    return null;
            }
        }
        assets ??= "assets";
        // Placed beside the assets folder: /work/assets gives /work/docs/themes.png.
        sheet ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(assets)) ?? ".", "docs", "themes.png");
        return new GeneratorOptions(assets, sheet);
    }
}
