using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>The game's committed font, used for numbers, badges and the contact sheet labels.</summary>
internal sealed class FontLibrary : IDisposable
{
    public const string RelativePath = "fonts/Quicksand-Bold.ttf";

    private FontLibrary(SKTypeface typeface)
    {
        Typeface = typeface;
    }

    public SKTypeface Typeface { get; }

    /// <summary>Loads the font from the assets folder; null when it is missing or not a font.</summary>
    public static FontLibrary? TryLoad(string assetsRoot)
    {
        var path = Path.Combine(assetsRoot, RelativePath);
        if (!File.Exists(path))
            return null;
        var typeface = SKTypeface.FromFile(path);
        return typeface is null ? null : new FontLibrary(typeface);
    }

    /// <summary>Outline of a text centred on a point, sized so that its digits are capHeight tall.</summary>
    public SKPath TextPath(string text, SKPoint centre, float capHeight, float maxWidth)
    {
        using var font = new SKFont(Typeface, 100f) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var raw = font.GetTextPath(text, SKPoint.Empty);
        var bounds = raw.TightBounds;
        var scale = MathF.Min(capHeight / bounds.Height, maxWidth / bounds.Width);
        var matrix = SKMatrix.CreateScaleTranslation(scale, scale,
            centre.X - (bounds.MidX * scale), centre.Y - (bounds.MidY * scale));
        var path = new SKPath(raw);
        path.Transform(in matrix);
        return path;
    }

    /// <summary>Outline of a text line at a font size, centred horizontally and on the capital height.</summary>
    public SKPath LabelPath(string text, SKPoint centre, float fontSize, float maxWidth)
    {
        using var font = new SKFont(Typeface, 100f);
        using var raw = font.GetTextPath(text, SKPoint.Empty);
        var capHeight = font.Metrics.CapHeight;
        var bounds = raw.Bounds;
        var scale = MathF.Min(fontSize / 100f, maxWidth / MathF.Max(bounds.Width, 1f));
        var matrix = SKMatrix.CreateScaleTranslation(scale, scale,
            centre.X - (bounds.MidX * scale), centre.Y + (capHeight * scale / 2f));
        var path = new SKPath(raw);
        path.Transform(in matrix);
        return path;
    }

    public void Dispose() => Typeface.Dispose();
}
