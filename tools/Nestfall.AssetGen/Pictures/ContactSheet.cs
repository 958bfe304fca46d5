/*
 * Lays out the themes as rows of pictures on one sheet. Size works out the canvas dimensions and
 * Paint fills them, so both must advance by the same piece sizes and gaps. Paint does not draw the
 * pieces itself: it asks the sink for each picture by its catalogue path and scales it into place.
 * Text goes through the font library as outlines.
 */
using Nestfall.AssetGen.Pictures.Themes;
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>An overview of all themes: one row per theme, pieces 1 to 10 growing with their number, then the egg.</summary>
internal static class ContactSheet
{
    private const int LabelWidth = 200;
    private const int Margin = 28;
    private const int Gap = 14;
    private const int RowHeight = 214;
    private const int HeaderHeight = 86;
    private const int EggSize = 150;

    private static readonly SKColor Ink = Tone.Hex("#3B2C4A");

    /// <summary>Drawn size of piece n: grows with the number, as the collider radius does in the game.</summary>
    public static int PieceSize(int number) => 62 + 10 * number;

    public static SKSize Size()
    {
        // With ten pieces the sizes add up to 62 * 10 + 10 * 55 = 1170, the gaps to 140 and the
        // fixed parts to 406, giving a width of 1716.
        var width = Margin * 2 + LabelWidth + EggSize;
        for (var n = 1; n <= ThemeCatalog.PieceCount; n++)
            width += PieceSize(n) + Gap;
        return new SKSize(width, HeaderHeight + RowHeight * ThemeCatalog.All.Count + Margin);
    }

    public static void Paint(SKCanvas canvas, PictureSink sink, FontLibrary fonts)
    {
        var size = Size();
        using var backdrop = SKShader.CreateLinearGradient(SKPoint.Empty, new SKPoint(0, size.Height),
            [Tone.Hex("#F6F3FF"), Tone.Hex("#FFF3F6")], SKShaderTileMode.Clamp);
        using var fill = PaintKit.Fill(SKColors.White);
        fill.Shader = backdrop;
        canvas.DrawRect(new SKRect(0, 0, size.Width, size.Height), fill);
        Text(canvas, fonts, "Nestfall themes", new SKPoint(size.Width / 2f, HeaderHeight / 2f + 4), 34f, Ink);
        // Mipmaps average the pixels of a picture that is drawn much smaller than its own size,
        // which plain linear filtering would skip.
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var row = 0; row < ThemeCatalog.All.Count; row++)
        {
            var theme = ThemeCatalog.All[row];
            var top = HeaderHeight + row * RowHeight;
            using var band = Shapes.RoundRect(new SKRect(Margin, top + 6, size.Width - Margin, top + RowHeight - 8), 26);
            PaintKit.Flat(canvas, band, Tone.Alpha(SKColors.White, 0.8f));
            PaintKit.Stroke(canvas, band, Tone.Hex("#E6E0F2"), 2f);
            // The name is centred in the label column and shrunk if it would be wider than 170.
            Text(canvas, fonts, theme.Name, new SKPoint(Margin + LabelWidth / 2f, top + RowHeight / 2f), 26f, Ink, LabelWidth - 30);
            // Pictures in a row stand on this common line, 174 below the row's top. Piece 10, at
            // 162, therefore starts 12 below the top, still inside the band that begins at 6.
            var baseline = top + RowHeight - 40;
            var x = (float)(Margin + LabelWidth);
            // The one extra turn after the last piece draws the egg.
            for (var n = 1; n <= ThemeCatalog.PieceCount + 1; n++)
            {
                var isEgg = n > ThemeCatalog.PieceCount;
                var side = isEgg ? EggSize : PieceSize(n);
                var path = isEgg ? PictureCatalog.EggPath(theme.Name, false) : PictureCatalog.PiecePath(theme.Name, n, false);
                canvas.DrawImage(sink.Image(path), new SKRect(x, baseline - side, x + side, baseline), sampling);
                var label = isEgg ? "egg" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Text(canvas, fonts, label, new SKPoint(x + side / 2f, baseline + 18), 15f, Tone.Hex("#8A7F99"));
                // Must match the sum in Size, or the egg runs past the right margin.
                x += side + Gap;
            }
        }
    }

    /// <summary>
    /// The path is created for this call and disposed here; the default width of 2000 leaves short
    /// labels unshrunk.
    /// </summary>
    private static void Text(SKCanvas canvas, FontLibrary fonts, string text, SKPoint centre, float height, SKColor colour, float maxWidth = 2000f)
    {
        using var path = fonts.LabelPath(text, centre, height, maxWidth);
        PaintKit.Flat(canvas, path, colour);
    }
}
