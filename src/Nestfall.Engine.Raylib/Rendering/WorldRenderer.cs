/*
 * Turns a list of world drawables into textured quads and text, measured in draw pixels with y
 * down. Draw first derives the camera's scale and matrix and stores them in fields; the helper for
 * each kind of drawable reads those fields, so the helpers give right results only within a Draw
 * call. Sprites and particles build rectangles in local units with y up and pass them through
 * Cell, which transforms the corners and hands them to QuadBatch. World texts go to the shared
 * TextPainter instead. List order is paint order, since nothing here sorts or tests depth.
 */
using System.Numerics;
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>Draws the world drawables in their sorted order through the main camera.</summary>
internal sealed class WorldRenderer
{
    // A tiled picture scaled down to specks would otherwise emit an unbounded number of quads.
    private const int MaxTilesPerSprite = 4096;
    /// <summary>
    /// Outline width as a share of the glyph size: glyphs 50 pixels high get a 4 pixel outline.
    /// </summary>
    private const float WorldTextOutlineFraction = 0.08f;

    private readonly TextureCache textures;
    private readonly TextPainter text;
    /// <summary>
    /// Drawn for bursts that have no sprite of their own.
    /// </summary>
    private readonly uint discTexture;
    private Matrix3x2 worldToDraw;
    private float pixelsPerUnit;
    private float shortestCapHeight;

    public WorldRenderer(TextureCache textures, TextPainter text, uint discTexture)
    {
        this.textures = textures;
        this.text = text;
        this.discTexture = discTexture;
    }

    /// <summary>Draws the world; no text's capitals are drawn shorter than <paramref name="shortestCapHeight"/> pixels.</summary>
    public void Draw(IReadOnlyList<WorldDrawable> drawables, Camera camera, int screenWidth, int screenHeight, float shortestCapHeight)
    {
        this.shortestCapHeight = shortestCapHeight;
        var centre = camera.Transform.Position;
        // The screen height spans twice the orthographic size: 1080 pixels at size 5 give 108
        // pixels per unit. Width plays no part, so a wider screen shows more world. The floor
        // keeps a zero size from dividing by zero.
        pixelsPerUnit = screenHeight / (2f * MathF.Max(1e-4f, camera.OrthographicSize));
        // Scales, flips y and puts the camera's position mid-screen. At 108 pixels per unit on
        // 1920x1080 with the camera at (2, 1), the point (2, 2) lands at (960, 432), one unit
        // above the middle.
        worldToDraw = new Matrix3x2(
            pixelsPerUnit, 0f,
            0f, -pixelsPerUnit,
            screenWidth / 2f - centre.X * pixelsPerUnit, screenHeight / 2f + centre.Y * pixelsPerUnit);
        for (var i = 0; i < drawables.Count; i++)
        {
            // Drawables of another type are passed over silently.
            switch (drawables[i])
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite);
                    break;
                case WorldText worldText:
                    DrawWorldText(worldText);
                    break;
                case ParticleBurst burst:
                    DrawParticles(burst);
                    break;
            }
        }
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite is null || renderer.Color.A <= 0f)
            return;
        var texture = textures.IdOf(sprite.Texture);
        if (texture == 0)
            return;
        // Matrices apply left to right, so the flip comes first and mirrors the sprite about its
        // pivot, the local origin, before it is placed.
        var flip = Matrix3x2.CreateScale(renderer.FlipX ? -1f : 1f, renderer.FlipY ? -1f : 1f);
        var toDraw = flip * renderer.Transform.LocalToWorld * worldToDraw;
        var color = DrawColor.From(renderer.Color);
        var uv = SpriteUv.Of(sprite);
        switch (renderer.DrawMode)
        {
            case SpriteDrawMode.Sliced:
                DrawSliced(sprite, renderer.Size, uv, texture, color, toDraw);
                break;
            case SpriteDrawMode.Tiled:
                DrawTiled(sprite, renderer.Size, uv, texture, color, toDraw);
                break;
            default:
                var size = sprite.WorldSize;
                var min = -size * sprite.Pivot;
                Cell(texture, color, toDraw, min.X, min.Y, min.X + size.X, min.Y + size.Y, uv.Left, uv.Bottom, uv.Right, uv.Top);
                break;
        }
    }

    private static void DrawSliced(Sprite sprite, Vector2 size, SpriteUv uv, uint texture, RlColor color, Matrix3x2 toDraw)
    {
        var min = -size * sprite.Pivot;
        var max = min + size;
        // Picture pixels become local units here, while SliceCuts takes the same border in texture
        // coordinates. When Cut shrinks borders that do not fit, the corners are therefore
        // squeezed, not cropped.
        var border = sprite.Border / sprite.PixelsPerUnit;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        SliceGeometry.Cut(min.X, max.X, border.X, border.Z, xs);
        SliceGeometry.Cut(min.Y, max.Y, border.Y, border.W, ys);
        uv.SliceCuts(sprite, us, vs);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // A zero border, or borders that use up the whole length, leave cells without
                // area.
                if (xs[column + 1] - xs[column] <= 0f || ys[row + 1] - ys[row] <= 0f)
                    continue;
                Cell(texture, color, toDraw, xs[column], ys[row], xs[column + 1], ys[row + 1], us[column], vs[row], us[column + 1], vs[row + 1]);
            }
        }
    }

    private static void DrawTiled(Sprite sprite, Vector2 size, SpriteUv uv, uint texture, RlColor color, Matrix3x2 toDraw)
    {
        var tile = sprite.WorldSize;
        if (tile.X <= 0f || tile.Y <= 0f)
            return;
        var min = -size * sprite.Pivot;
        var max = min + size;
        // The small subtraction stops rounding error from adding a sliver: a ratio of 3.00001
        // gives 3 columns, 2.5 also gives 3.
        var columns = (int)MathF.Ceiling(size.X / tile.X - 1e-4f);
        var rows = (int)MathF.Ceiling(size.Y / tile.Y - 1e-4f);
        // Multiplied as long so that large counts cannot overflow past the limit. Above it the
        // sprite is not drawn at all.
        if ((long)columns * rows > MaxTilesPerSprite)
            return;
        for (var row = 0; row < rows; row++)
        {
            var y0 = min.Y + row * tile.Y;
            var y1 = MathF.Min(y0 + tile.Y, max.Y);
            // A last row cut short shows only the lower part of the picture: with v from 1 at the
            // bottom to 0 at the top, a quarter tile ends at 0.75.
            var vTop = uv.Bottom + (uv.Top - uv.Bottom) * ((y1 - y0) / tile.Y);
            for (var column = 0; column < columns; column++)
            {
                var x0 = min.X + column * tile.X;
                var x1 = MathF.Min(x0 + tile.X, max.X);
                var uRight = uv.Left + (uv.Right - uv.Left) * ((x1 - x0) / tile.X);
                Cell(texture, color, toDraw, x0, y0, x1, y1, uv.Left, uv.Bottom, uRight, vTop);
            }
        }
    }

    /// <summary>One local rectangle (y up) with the texture coordinates at its bottom-left and top-right.</summary>
    private static void Cell(uint texture, RlColor color, Matrix3x2 toDraw, float x0, float y0, float x1, float y1,
        float u0, float vBottom, float u1, float vTop)
    {
        QuadBatch.Quad(texture, color,
            Vector2.Transform(new Vector2(x0, y1), toDraw), new Vector2(u0, vTop),
            Vector2.Transform(new Vector2(x0, y0), toDraw), new Vector2(u0, vBottom),
            Vector2.Transform(new Vector2(x1, y0), toDraw), new Vector2(u1, vBottom),
            Vector2.Transform(new Vector2(x1, y1), toDraw), new Vector2(u1, vTop));
    }

    /// <summary>The outline fades with the text, so a fading label never leaves its outline behind.</summary>
    private void DrawWorldText(WorldText worldText)
    {
        if (worldText.Text.Length == 0)
            return;
        var position = worldText.Transform.Position;
        var scale = worldText.Transform.LossyScale;
        var centre = Vector2.Transform(new Vector2(position.X, position.Y), worldToDraw);
        var capHeight = worldText.FontSize * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelsPerUnit;
        // Tested before the minimum is applied, so a text scaled to zero stays hidden instead of
        // growing to the shortest size.
        if (capHeight <= 0f)
            return;
        // The minimum applies to capitals but DrawCentred takes the full glyph size: at a ratio of
        // 0.7, capitals of 14 pixels need size 20.
        var size = MathF.Max(capHeight, shortestCapHeight) / text.Font.CapHeightRatio;
        text.DrawCentred(worldText.Text, centre, size,
            DrawColor.From(worldText.Color), DrawColor.From(worldText.OutlineColor, worldText.Color.A), size * WorldTextOutlineFraction, worldText.GameObject.Name);
    }

    private void DrawParticles(ParticleBurst burst)
    {
        if (!burst.IsPlaying)
            return;
        var texture = discTexture;
        var uv = new SpriteUv(0f, 0f, 1f, 1f);
        if (burst.Sprite is { } sprite)
        {
            texture = textures.IdOf(sprite.Texture);
            uv = SpriteUv.Of(sprite);
        }
        // A sprite whose picture is unavailable hides the burst; the disc does not step in.
        if (texture == 0)
            return;
        foreach (ref readonly var particle in burst.Particles)
        {
            if (particle.Life <= 0f)
                continue;
            var age = particle.Age;
            // Runs linearly from the start size at age 0 to that size times EndSizeFactor at age
            // 1: size 2, scale 1 and factor 0.5 give 1.5 at age 0.5.
            var diameter = burst.StartSize * burst.Scale * (1f + (burst.EndSizeFactor - 1f) * age);
            var color = DrawColor.From(Color.Lerp(burst.StartColor, burst.EndColor, age));
            if (color.A == 0 || diameter <= 0f)
                continue;
            var half = diameter * 0.5f;
            // Rotation, in degrees, comes before the move so the particle turns about its own
            // centre. Its position is taken as world coordinates; the burst's transform is not
            // applied here.
            var toDraw = Matrix3x2.CreateRotation(particle.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(particle.Position) * worldToDraw;
            Cell(texture, color, toDraw, -half, -half, half, half, uv.Left, uv.Bottom, uv.Right, uv.Top);
        }
    }
}
