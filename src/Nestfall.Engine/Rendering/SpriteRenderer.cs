using System.Numerics;

namespace Nestfall.Engine.Rendering;

/// <summary>Draws a picture at its object's transform, in the order of its sorting layer, then order in layer.</summary>
public sealed class SpriteRenderer : Behaviour, IColorTarget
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

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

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

    internal int DrawSequence;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Engine.Rendering.AddWorld(this);
    }

    internal override void EngineDisable()
    {
        Engine.Rendering.RemoveWorld(this);
        base.EngineDisable();
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        DrawSequence = 0;
    }
}
