/*
 * Reports on a finished run and turns the findings into an exit code. Problems are collected in
 * one flag instead of ending the report, so every sound and the folder total are still printed
 * after a failure.
 */
using System.Globalization;
using Nestfall.AssetGen.Audio;

namespace Nestfall.AssetGen;

/// <summary>The figures printed after a run: counts, sizes and the audio level checks.</summary>
internal static class Summary
{
    public const long AssetsBudgetBytes = 20L * 1024 * 1024;

    /// <summary>Prints the summary; returns the process exit code (1 when a level check or the size budget fails).</summary>
    public static int Print(GenerationResult result, GeneratorOptions options, TextWriter output)
    {
        // Keeps the decimal point the same on every machine, whatever its regional settings.
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "pictures: {0} files, {1:F2} MB (plus manifest)", result.PictureCount, result.PictureBytes / 1048576.0));
        output.WriteLine(string.Format(c, "contact sheet: {0}", options.ContactSheetPath));
        output.WriteLine("audio                      seconds  peak dBFS  RMS dBFS   DC offset  clipped  seam step / p99.9 step");
        var failed = false;
        foreach (var sound in result.Sounds)
        {
            // A sound without a seam step shows a dash in place of the two figures.
            var seam = sound.SeamStep is { } step ? string.Format(c, "{0:F4} / {1:F4}", step, sound.TypicalMaxStep) : "-";
            output.WriteLine(string.Format(c, "{0,-26} {1,7:F2} {2,10:F2} {3,9:F2} {4,11:E1} {5,8}  {6}",
                sound.Path, sound.Seconds, sound.PeakDb, sound.RmsDb, sound.DcOffset, sound.ClippedSamples, seam));
            foreach (var problem in sound.Problems())
            {
                output.WriteLine($"  PROBLEM {sound.Path}: {problem}");
                failed = true;
            }
        }
        var total = FolderBytes(options.AssetsRoot);
        output.WriteLine(string.Format(c, "assets folder total: {0:F2} MB (budget {1} MB)", total / 1048576.0, AssetsBudgetBytes / 1048576));
        // Reaching the budget already fails: exactly 20,971,520 bytes is too much.
        if (total >= AssetsBudgetBytes)
        {
            output.WriteLine("  PROBLEM the assets folder is over its size budget");
            failed = true;
        }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Counts everything on disk below the folder, including files this run did not write. An empty
    /// folder gives 0; a missing one throws.
    /// </summary>
    public static long FolderBytes(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
}
