/*
 * Runs the generator a second time into a scratch folder of its own and compares it with the
 * shared first run, through SHA-256 hashes keyed by relative path.
 */
using System.Security.Cryptography;

namespace Nestfall.AssetGen.Tests;

[Collection(GeneratedAssetsCollection.Name)]
public sealed class DeterminismTests(GeneratedAssets generated)
{
    [Fact]
    public void A_second_run_writes_the_same_bytes()
    {
        var again = GeneratedAssets.NewScratchAssets();
        try
        {
            // The sheet must sit at the same relative path as in the shared run, or the keys would
            // differ.
            AssetGenerator.Run(new GeneratorOptions(again, Path.Combine(again, "themes.png")));

            Assert.Equal(Hashes(generated.Root), Hashes(again));
        }
        finally
        {
            Directory.Delete(again, recursive: true);
        }
    }

    private static Dictionary<string, string> Hashes(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
}
