/*
 * Checks how GeneratorOptions.TryParse fills in the contact sheet path and how it refuses bad
 * arguments, with a null result and a reason.
 */
namespace Nestfall.AssetGen.Tests;

public sealed class GeneratorOptionsTests
{
    [Fact]
    public void Defaults_put_the_contact_sheet_in_docs_beside_the_assets_folder()
    {
        var options = GeneratorOptions.TryParse(["--out", Path.Combine("repo", "assets")], out _);

        Assert.NotNull(options);
        // The relative folder is expected as a full path, resolved against the current directory.
        Assert.Equal(Path.Combine(Path.GetFullPath("repo"), "docs", "themes.png"), options.ContactSheetPath);
    }

    /// <summary>
    /// In the last row --sheet follows --out directly and must not be taken as its value.
    /// </summary>
    [Theory]
    [InlineData("unknown option --colour", "--colour", "red")]
    [InlineData("--out needs a value", "--out")]
    [InlineData("--out needs a value", "--out", "--sheet", "x.png")]
    public void Bad_command_lines_are_refused_with_a_reason(string expected, params string[] args)
    {
        Assert.Null(GeneratorOptions.TryParse(args, out var error));
        Assert.Equal(expected, error);
    }
}
