/*
 * Checks how the board's data files are loaded, against a private copy of the shipped ones. The
 * constructor copies the JSON files and theme pictures to a temporary root, a test damages or
 * deletes something there, and BoardData.Load then reads that root through an AssetLibrary. A
 * refusal must be a DataFileException naming the file and the field. Dispose removes the folder
 * afterwards, so edits do not reach the shipped data.
 */
using Nestfall.Engine.Assets;
using Nestfall.Game.Board.Data;

namespace Nestfall.Game.Tests.Board;

public sealed class BoardDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so the fresh Guid gives each theory row its
    /// own folder and one row's damage cannot leak into another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "nestfall-data-" + Guid.NewGuid().ToString("N"));

    public BoardDataTests()
    {
        var source = AssetLibrary.FindDefaultRoot();
        Directory.CreateDirectory(Path.Combine(root, "data"));
        Directory.CreateDirectory(Path.Combine(root, "pictures"));
        foreach (var file in new[] { BoardData.CatalogueFile, BoardData.DropRateFileName, BoardData.ThemeFile, BoardData.ManifestFile })
            File.Copy(Path.Combine(source, file), Path.Combine(root, file));
        // The pictures are needed too: a theme naming a picture that does not exist is refused, as
        // the missing.png row shows.
        CopyFolder(Path.Combine(source, "pictures", "themes"), Path.Combine(root, "pictures", "themes"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_shipped_files_load()
    {
        var data = BoardData.Load(new AssetLibrary(root));
        Assert.Equal(10, data.Pieces.Count);
        Assert.Equal(5, data.Themes.themeList.Count);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, data.DropRates.rates.Select(r => r.num));
    }

    /// <summary>
    /// Rows whose field starts with $ fail while the JSON is being read, such as text where a
    /// number belongs. The others are well-formed JSON holding a value that the loader refuses.
    /// </summary>
    [Theory]
    [InlineData(BoardData.CatalogueFile, "\"fruitNum\": 3", "\"fruitNum\": 4", "fruits[2].fruitNum")]
    [InlineData(BoardData.CatalogueFile, "\"radius\": 0.58", "\"radius\": 0.4", "fruits[2].radius")]
    [InlineData(BoardData.CatalogueFile, "\"poolSize\": 6", "\"poolSize\": -1", "fruits[4].poolSize")]
    [InlineData(BoardData.CatalogueFile, "\"radius\": 0.32", "\"radius\": \"big\"", "$.fruits[0].radius")]
    [InlineData(BoardData.DropRateFileName, "{ \"num\": 3, \"rate\": 20 }", "{ \"num\": 1, \"rate\": 20 }", "rates[2].num")]
    [InlineData(BoardData.DropRateFileName, "\"rate\": 35", "\"rate\": 0", "rates[0].rate")]
    [InlineData(BoardData.ThemeFile, "\"themeName\": \"Candy\"", "\"themeName\": \"Sweets\"", "themeList[2].themeName")]
    [InlineData(BoardData.ThemeFile, "pictures/themes/Cat/piece_04.png", "pictures/themes/Cat/missing.png", "themeList[3].fruitImgs[3]")]
    [InlineData(BoardData.ThemeFile, "\"themeList\": [", "\"themeList\": [ }", "$.themeList")]
    public void A_broken_file_is_refused_with_its_name_and_the_field(string file, string find, string replace, string field)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        // Replacing just the first match ties the edit to the index in the expected field.
        File.WriteAllText(path, ReplaceFirst(text, find, replace));

        var error = Assert.Throws<DataFileException>(() => BoardData.Load(new AssetLibrary(root)));

        Assert.Equal(file, error.File);
        // A prefix check lets the reported path go deeper than the expected one, for example below
        // $.themeList.
        Assert.StartsWith(field, error.Field, StringComparison.Ordinal);
        Assert.StartsWith(file + ": ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_refused_by_name()
    {
        File.Delete(Path.Combine(root, BoardData.DropRateFileName));
        var error = Assert.Throws<DataFileException>(() => BoardData.Load(new AssetLibrary(root)));
        Assert.Equal(BoardData.DropRateFileName, error.File);
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        // IndexOf gives -1 when the text is absent and the slice would throw, so the caller
        // asserts that the text is there first.
        var index = text.IndexOf(find, StringComparison.Ordinal);
        return text[..index] + replace + text[(index + find.Length)..];
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
