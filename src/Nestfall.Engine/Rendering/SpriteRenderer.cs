using System.Numerics;

namespace Nestfall.Engine.Rendering;

/// <summary>Draws a picture at its object's transform.</summary>
public sealed class SpriteRenderer : WorldDrawable, IColorTarget
{
    private Sprite? sprite;
    private Vector2 size = Vector2.One;
    private bool sizeSet;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            if (!sizeSet && value is not null)
                size = value.WorldSize;
        }
    }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>Drawn size in local units for sliced and tiled modes.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            sizeSet = true;
        }
    }
}
