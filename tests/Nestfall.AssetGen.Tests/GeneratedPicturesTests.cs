/*
 * Checks the picture output of the shared generator run: the manifest against the PNG files, the
 * themes, the stretch borders, the piece shapes, the committed manifest and the contact sheet. The
 * tests take sizes, borders and body diameters from the parsed manifest and read the real pictures
 * through PngFile. They only read the generated folder, and must keep to that, since other test
 * classes use the same one.
 */
using Nestfall.AssetGen.Pictures;
using Nestfall.AssetGen.Pictures.Themes;

namespace Nestfall.AssetGen.Tests;

[Collection(GeneratedAssetsCollection.Name)]
public sealed class GeneratedPicturesTests(GeneratedAssets generated)
{
    /// <summary>
    /// PNG colour type 6 is red, green and blue with an alpha channel.
    /// </summary>
    private const byte RgbaColourType = 6;

    [Fact]
    public void Manifest_lists_exactly_the_pictures_written_with_their_real_sizes()
    {
        var entries = PictureManifest.Parse(File.ReadAllText(Path.Combine(generated.Pictures, PictureManifest.FileName)));
        var onDisk = PngPathsUnder(generated.Pictures);

        // The arrays are compared in order, so the manifest must list its paths in ordinal order
        // with forward slashes; a missing, extra or repeated entry fails too.
        Assert.Equal(onDisk, entries.Select(e => e.Path).ToArray());
        foreach (var entry in entries)
        {
            var header = PngFile.Header(Path.Combine(generated.Pictures, entry.Path));
            Assert.Equal((entry.Width, entry.Height), (header.Width, header.Height));
            Assert.Equal((8, RgbaColourType), (header.BitDepth, header.ColourType));
        }
    }

    [Fact]
    public void Every_theme_has_ten_pieces_and_an_egg_plain_and_numbered()
    {
        var paths = PictureManifest.Parse(File.ReadAllText(Path.Combine(generated.Pictures, PictureManifest.FileName)))
            .Select(e => e.Path).ToHashSet();
        // The theme names are spelled out here, so a theme that disappears from the generator's
        // output fails the test. Pieces count from 1, and further paths in the manifest are not
        // refused.
        foreach (var theme in new[] { "Fruit", "FruitSlice", "Candy", "Cat", "Animal" })
            foreach (var numbered in new[] { false, true })
            {
                for (var n = 1; n <= ThemeCatalog.PieceCount; n++)
                    Assert.Contains(PictureCatalog.PiecePath(theme, n, numbered), paths);
                Assert.Contains(PictureCatalog.EggPath(theme, numbered), paths);
            }
    }

    [Fact]
    public void Stretchable_borders_leave_a_middle_to_stretch()
    {
        var entries = PictureManifest.Parse(File.ReadAllText(Path.Combine(generated.Pictures, PictureManifest.FileName)));
        foreach (var entry in entries.Where(e => e.Border is not null))
        {
            var border = entry.Border!.Value;
            // The comparison is strict: borders of 20 and 20 fail in a width of 40 and pass in 41,
            // where one column is left to stretch.
            Assert.True(border.Left + border.Right < entry.Width || (border.Left == 0 && border.Right == 0), $"{entry.Path}: no stretchable columns");
            Assert.True(border.Top + border.Bottom < entry.Height || (border.Top == 0 && border.Bottom == 0), $"{entry.Path}: no stretchable rows");
        }
    }

    /// <summary>
    /// The game sizes a piece picture from its collider radius, so the round body must fill the body circle,
    /// and nothing may be cut off at the canvas edge.
    /// </summary>
    [Fact]
    public void Pieces_fill_their_body_circle_and_are_not_cut_at_the_canvas_edge()
    {
        var entries = PictureManifest.Parse(File.ReadAllText(Path.Combine(generated.Pictures, PictureManifest.FileName)))
            .Where(e => e.BodyDiameter is not null);
        // Failures are collected rather than asserted one by one, so that a single run names each
        // bad picture.
        var failures = new List<string>();
        foreach (var entry in entries)
        {
            var alpha = PngFile.Alpha(Path.Combine(generated.Pictures, entry.Path));
            // The manifest holds a diameter and Coverage wants a radius, both in pixels of the
            // picture.
            var (filled, edgeTouched) = Coverage(alpha, entry.BodyDiameter!.Value / 2f);
            if (filled < 0.75)
                failures.Add($"{entry.Path}: body circle only {filled:P0} opaque");
            // One opaque pixel in the outer frame is enough to fail.
            if (edgeTouched > 0)
                failures.Add($"{entry.Path}: cut at the canvas edge ({edgeTouched:P1} of the outer frame is opaque)");
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Committed_manifest_matches_a_fresh_run()
    {
        // A change to the generator that alters the manifest or the set of pictures needs the
        // assets regenerated and committed. Pixel content is not compared here, only the manifest
        // text and the PNG paths.
        var committed = Path.Combine(GeneratedAssets.RepositoryRoot(), "assets", "pictures");

        Assert.Equal(File.ReadAllText(Path.Combine(generated.Pictures, PictureManifest.FileName)),
            File.ReadAllText(Path.Combine(committed, PictureManifest.FileName)));
        Assert.Equal(PngPathsUnder(generated.Pictures), PngPathsUnder(committed));
    }

    [Fact]
    public void Contact_sheet_is_written()
    {
        var header = PngFile.Header(generated.SheetPath);

        Assert.Equal(((int)ContactSheet.Size().Width, (int)ContactSheet.Size().Height), (header.Width, header.Height));
    }

    /// <summary>
    /// Enumeration order is not guaranteed and separators differ by platform, so paths are given
    /// forward slashes and sorted ordinally to compare equal everywhere.
    /// </summary>
    private static string[] PngPathsUnder(string folder) =>
        Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToArray();

    /// <summary>
    /// Returns the opaque share of the body circle and of the two-pixel outer frame, each from 0 to
    /// 1. Expects a square picture, as the first dimension serves for both axes, with the circle
    /// centred on the canvas.
    /// </summary>
    private static (double Filled, double EdgeTouched) Coverage(byte[,] alpha, float bodyRadius)
    {
        var size = alpha.GetLength(0);
        var centre = size / 2f;
        int inside = 0, opaqueInside = 0, frame = 0, opaqueFrame = 0;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Faint antialiased pixels, with an alpha of 128 or less, do not count as opaque.
                var opaque = alpha[x, y] > 128;
                // Measures from the pixel's centre. With size 4 and radius 2, a corner pixel has
                // dx and dy of -1.5, and 4.5 is more than 4, so it is outside; 12 of the 16 pixels
                // are inside.
                var dx = x + 0.5f - centre;
                var dy = y + 0.5f - centre;
                if (dx * dx + dy * dy <= bodyRadius * bodyRadius)
                {
                    inside++;
                    opaqueInside += opaque ? 1 : 0;
                }
                if (x < 2 || y < 2 || x >= size - 2 || y >= size - 2)
                {
                    frame++;
                    opaqueFrame += opaque ? 1 : 0;
                }
            }
        return (opaqueInside / (double)inside, opaqueFrame / (double)frame);
    }
}
