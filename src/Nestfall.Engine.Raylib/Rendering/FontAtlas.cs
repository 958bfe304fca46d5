using System.Numerics;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Typography;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// The interface font rasterised once into one texture. Only the pictures of the glyphs come from the rasteriser:
/// where each character goes is the engine's <see cref="FontMetrics"/>, so the window draws every line exactly as
/// wide as headless layout measured it. Drawing needs no call into the native library per character and no
/// allocation.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const float TypicalCapHeight = 0.7f;
    private const int DirectRange = 0x180;

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly Glyph[] glyphs;
    private readonly int[] directIndex = new int[DirectRange];
    private readonly Dictionary<int, int> otherIndex = new();

    private FontAtlas(Font font, bool ownsFont, FontMetrics metrics)
    {
        this.font = font;
        this.ownsFont = ownsFont;
        Metrics = metrics;
        glyphs = new Glyph[font.GlyphCount];
        Array.Fill(directIndex, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            glyphs[i] = new Glyph(font.Recs[i], info.OffsetX, info.OffsetY);
            if (info.Value is >= 0 and < DirectRange)
                directIndex[info.Value] = i;
            else
                otherIndex.TryAdd(info.Value, i);
        }
        var capital = directIndex['H'];
        CapHeightRatio = capital >= 0 && glyphs[capital].Source.Height > 0 ? glyphs[capital].Source.Height / font.BaseSize : TypicalCapHeight;
    }

    public FontMetrics Metrics { get; }

    /// <summary>Height of a capital letter as a fraction of the font size.</summary>
    public float CapHeightRatio { get; }

    /// <summary>
    /// The characters <paramref name="metrics"/> measures, rasterised from the font file they were read from
    /// (<paramref name="raster"/>); the built-in font (with a logged warning) when there is none or it is empty.
    /// </summary>
    public static FontAtlas Load(FontRaster? raster, FontMetrics metrics, EngineLog log)
    {
        var path = metrics.SourcePath;
        if (raster is not null)
        {
            var loaded = raster.Upload();
            if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0)
            {
                RaylibApi.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                return new FontAtlas(loaded, ownsFont: true, metrics);
            }
            RaylibApi.UnloadFont(loaded);
        }
        log.Warning($"Font '{path ?? "(none)"}' could not be loaded; texts use the built-in font.");
        return new FontAtlas(RaylibApi.GetFontDefault(), ownsFont: false, metrics);
    }

    /// <summary>
    /// Draws one line with its top-left corner at <paramref name="origin"/> (draw pixels), glyphs
    /// <paramref name="size"/> pixels high and the pen moved by their advance times <paramref name="advanceScale"/>.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 origin, float size, float advanceScale, RlColor color)
    {
        var scale = size / font.BaseSize;
        var padding = font.GlyphPadding;
        var textureWidth = (float)font.Texture.Width;
        var textureHeight = (float)font.Texture.Height;
        var x = origin.X;
        for (var i = 0; i < line.Length; i++)
        {
            var codepoint = CodePointAt(line, ref i);
            var drawn = Metrics.Drawn(codepoint);
            var index = IndexOf(drawn);
            if (index >= 0 && drawn is not (' ' or '\t'))
            {
                var glyph = glyphs[index];
                var source = glyph.Source;
                var left = x + (glyph.OffsetX - padding) * scale;
                var top = origin.Y + (glyph.OffsetY - padding) * scale;
                var right = left + (source.Width + 2f * padding) * scale;
                var bottom = top + (source.Height + 2f * padding) * scale;
                QuadBatch.Rectangle(font.Texture.Id, color, left, top, right, bottom,
                    (source.X - padding) / textureWidth, (source.Y - padding) / textureHeight,
                    (source.X + source.Width + padding) / textureWidth, (source.Y + source.Height + padding) / textureHeight);
            }
            x += Metrics.Advance(codepoint) * size * advanceScale;
        }
    }

    public void Dispose()
    {
        if (ownsFont)
            RaylibApi.UnloadFont(font);
    }

    private int IndexOf(int codepoint)
    {
        if (codepoint == InterfaceCharacters.Invisible)
            return -1;
        if (codepoint < DirectRange)
            return directIndex[codepoint];
        return otherIndex.TryGetValue(codepoint, out var index) ? index : -1;
    }

    /// <summary>The character at <paramref name="i"/>; steps over the second half of a surrogate pair.</summary>
    private static int CodePointAt(ReadOnlySpan<char> text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            var codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
            return codepoint;
        }
        return text[i];
    }

    private readonly record struct Glyph(Rectangle Source, int OffsetX, int OffsetY);
}
