using System.Numerics;
using Nestfall.Engine.Logging;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// A font rasterised once into one texture, with its glyph metrics copied out so that measuring and drawing text
/// needs no call into the native library per character and no allocation.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const float TypicalCapHeight = 0.7f;

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly Glyph[] glyphs;
    private readonly int[] latinIndex = new int[256];
    private readonly Dictionary<int, int> otherIndex = new();
    private readonly int fallbackIndex;
    private readonly float spacing;

    private FontAtlas(Font font, bool ownsFont)
    {
        this.font = font;
        this.ownsFont = ownsFont;
        glyphs = new Glyph[font.GlyphCount];
        Array.Fill(latinIndex, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            glyphs[i] = new Glyph(rec, info.OffsetX, info.OffsetY, info.AdvanceX == 0 ? rec.Width : info.AdvanceX);
            if (info.Value is >= 0 and < 256)
                latinIndex[info.Value] = i;
            else
                otherIndex.TryAdd(info.Value, i);
        }
        fallbackIndex = latinIndex['?'] >= 0 ? latinIndex['?'] : 0;
        var capital = latinIndex['H'];
        CapHeightRatio = capital >= 0 && glyphs[capital].Source.Height > 0 ? glyphs[capital].Source.Height / font.BaseSize : TypicalCapHeight;
        // The built-in bitmap font has no advance widths of its own and needs air between letters.
        spacing = ownsFont ? 0f : font.BaseSize / 10f;
    }

    /// <summary>Height of a capital letter as a fraction of the font size.</summary>
    public float CapHeightRatio { get; }

    /// <summary>The rasterised TrueType font, or the built-in font (with a logged warning) when <paramref name="raster"/> is null or empty.</summary>
    public static FontAtlas Load(FontRaster? raster, string? path, EngineLog log)
    {
        if (raster is not null)
        {
            var loaded = raster.Upload();
            if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0)
            {
                RaylibApi.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                return new FontAtlas(loaded, ownsFont: true);
            }
            RaylibApi.UnloadFont(loaded);
        }
        log.Warning($"Font '{path ?? "(none)"}' could not be loaded; texts use the built-in font.");
        return new FontAtlas(RaylibApi.GetFontDefault(), ownsFont: false);
    }

    /// <summary>Width in pixels of one line drawn at <paramref name="size"/> pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float size)
    {
        var scale = size / font.BaseSize;
        var width = 0f;
        var glyphCount = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var index = IndexOf(line, ref i);
            width += glyphs[index].Advance * scale;
            glyphCount++;
        }
        return glyphCount == 0 ? 0f : width + (glyphCount - 1) * spacing * scale;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="origin"/> (draw pixels).</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 origin, float size, RlColor color)
    {
        var scale = size / font.BaseSize;
        var padding = font.GlyphPadding;
        var textureWidth = (float)font.Texture.Width;
        var textureHeight = (float)font.Texture.Height;
        var x = origin.X;
        for (var i = 0; i < line.Length; i++)
        {
            var isBlank = line[i] is ' ' or '\t' or '\r';
            var glyph = glyphs[IndexOf(line, ref i)];
            if (!isBlank)
            {
                var source = glyph.Source;
                var left = x + (glyph.OffsetX - padding) * scale;
                var top = origin.Y + (glyph.OffsetY - padding) * scale;
                var right = left + (source.Width + 2f * padding) * scale;
                var bottom = top + (source.Height + 2f * padding) * scale;
                QuadBatch.Rectangle(font.Texture.Id, color, left, top, right, bottom,
                    (source.X - padding) / textureWidth, (source.Y - padding) / textureHeight,
                    (source.X + source.Width + padding) / textureWidth, (source.Y + source.Height + padding) / textureHeight);
            }
            x += (glyph.Advance + spacing) * scale;
        }
    }

    public void Dispose()
    {
        if (ownsFont)
            RaylibApi.UnloadFont(font);
    }

    /// <summary>The glyph of the character at <paramref name="i"/>; steps over the second half of a surrogate pair.</summary>
    private int IndexOf(ReadOnlySpan<char> text, ref int i)
    {
        int codepoint = text[i];
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
        }
        if (codepoint < 256)
            return latinIndex[codepoint] >= 0 ? latinIndex[codepoint] : fallbackIndex;
        return otherIndex.TryGetValue(codepoint, out var index) ? index : fallbackIndex;
    }

    private readonly record struct Glyph(Rectangle Source, int OffsetX, int OffsetY, float Advance);
}
