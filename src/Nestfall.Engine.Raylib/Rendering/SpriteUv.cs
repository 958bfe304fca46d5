using Nestfall.Engine.Rendering;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// A sprite's rectangle in texture coordinates. Sprite rectangles count pixels from the bottom of the picture;
/// texture coordinates count from its top.
/// </summary>
internal readonly record struct SpriteUv(float Left, float Top, float Right, float Bottom)
{
    public static SpriteUv Of(Sprite sprite)
    {
        var texture = sprite.Texture;
        var rect = sprite.Rect;
        return new SpriteUv(
            (float)rect.X / texture.Width,
            1f - (float)(rect.Y + rect.Height) / texture.Height,
            (float)(rect.X + rect.Width) / texture.Width,
            1f - (float)rect.Y / texture.Height);
    }

    /// <summary>The texture coordinate at unit coordinates (0..1, y up) of the sprite's rectangle.</summary>
    public System.Numerics.Vector2 At(System.Numerics.Vector2 unit) => new(Left + (Right - Left) * unit.X, Bottom + (Top - Bottom) * unit.Y);

    /// <summary>The nine-slice cut lines: u from left to right, v from bottom to top.</summary>
    public void SliceCuts(Sprite sprite, Span<float> us, Span<float> vs)
    {
        var border = sprite.Border;
        var texture = sprite.Texture;
        us[0] = Left;
        us[1] = Left + border.X / texture.Width;
        us[2] = Right - border.Z / texture.Width;
        us[3] = Right;
        vs[0] = Bottom;
        vs[1] = Bottom - border.Y / texture.Height;
        vs[2] = Top + border.W / texture.Height;
        vs[3] = Top;
    }
}
