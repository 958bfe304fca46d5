using Nestfall.Engine.Typography;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// A font's glyphs rasterised and packed into one atlas picture with its mipmaps, still in main memory. None of
/// that needs a graphics context, so it runs on a worker beside the window's opening; only the upload of the
/// atlas waits for the main thread.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    // Large enough that HUD titles stay crisp; mipmaps keep small labels smooth.
    public const int RasterSize = 96;

    // Room around each glyph in the atlas, so neighbours do not bleed into each other when scaled.
    private const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;
    private readonly int glyphCount;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int glyphCount)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.glyphCount = glyphCount;
    }

    /// <summary>
    /// Starts rasterising the characters <paramref name="metrics"/> draws, from the font file they were read from;
    /// the task gives null when there is none or it cannot be read.
    /// </summary>
    public static Task<FontRaster?> Begin(FontMetrics metrics)
    {
        var path = metrics.SourcePath;
        if (path is null || !File.Exists(path))
            return Task.FromResult<FontRaster?>(null);
        var codepoints = metrics.DrawnCodePoints.ToArray();
        return Task.Run(() => Rasterise(path, codepoints));
    }

    /// <summary>Uploads the atlas (main thread) and hands the glyphs to the returned font, which then owns them.</summary>
    public Font Upload()
    {
        var texture = RaylibApi.LoadTextureFromImage(atlas);
        RaylibApi.UnloadImage(atlas);
        var font = new Font
        {
            BaseSize = RasterSize,
            GlyphCount = glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }

    /// <summary>Frees what was rasterised when it was never uploaded (the window closed first).</summary>
    public void Dispose()
    {
        if (glyphs is null)
            return;
        RaylibApi.UnloadImage(atlas);
        RaylibApi.UnloadFontData(glyphs, glyphCount);
        RaylibApi.MemFree(recs);
        glyphs = null;
        recs = null;
    }

    private static FontRaster? Rasterise(string path, int[] codepoints)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
        {
            var glyphs = RaylibApi.LoadFontData(data, bytes.Length, RasterSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs is null)
                return null;
            Rectangle* recs = null;
            var atlas = RaylibApi.GenImageFontAtlas(glyphs, &recs, codepoints.Length, RasterSize, GlyphPadding, 0);
            // Made here rather than by the graphics driver after upload: a software driver spends a whole frame on it.
            RaylibApi.ImageMipmaps(&atlas);
            return new FontRaster(glyphs, recs, atlas, codepoints.Length);
        }
    }
}
