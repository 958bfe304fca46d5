/*
 * Runs the generator once, when xunit builds the collection fixture, and keeps the output folder,
 * sheet path and result for the test classes that name the collection. The scratch folder lies
 * under the system's temp folder and gets its font from the repository, which is found by walking
 * up from the test binaries. Dispose deletes the folder with all its content.
 */
using Nestfall.AssetGen.Pictures;

namespace Nestfall.AssetGen.Tests;

/// <summary>One full generator run into a scratch folder, shared by the tests that inspect its output.</summary>
public sealed class GeneratedAssets : IDisposable
{
    public GeneratedAssets()
    {
        Root = NewScratchAssets();
        // Lies inside Root, so Dispose removes the sheet as well.
        SheetPath = Path.Combine(Root, "themes.png");
        Result = AssetGenerator.Run(new GeneratorOptions(Root, SheetPath));
    }

    internal string Root { get; }

    internal string SheetPath { get; }

    internal GenerationResult Result { get; }

    internal string Pictures => Path.Combine(Root, "pictures");

    /// <summary>A scratch assets folder holding only the committed font, which the generator reads.</summary>
    internal static string NewScratchAssets()
    {
        var root = Path.Combine(Path.GetTempPath(), "nestfall-assetgen-" + Guid.NewGuid().ToString("N"));
        // File.Copy does not create folders, so this one must exist first.
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        File.Copy(Path.Combine(RepositoryRoot(), "assets", FontLibrary.RelativePath), Path.Combine(root, FontLibrary.RelativePath));
        return root;
    }

    internal static string RepositoryRoot()
    {
        // Parent is null at the file system's root, which ends the walk.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Nestfall.sln")))
                return folder.FullName;
        }
        throw new InvalidOperationException("The tests must run inside the repository (Nestfall.sln not found above the test binaries).");
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

[CollectionDefinition(Name)]
public sealed class GeneratedAssetsCollection : ICollectionFixture<GeneratedAssets>
{
    public const string Name = "generated assets";
}
