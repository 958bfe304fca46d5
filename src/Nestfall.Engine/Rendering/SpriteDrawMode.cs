namespace Nestfall.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The picture at its own size times the object's scale.</summary>
    Simple,

    /// <summary>Stretched to <c>Size</c>, corners kept by the nine-slice border.</summary>
    Sliced,

    /// <summary>Repeated to fill <c>Size</c>.</summary>
    Tiled,
}
