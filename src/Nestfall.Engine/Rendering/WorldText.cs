namespace Nestfall.Engine.Rendering;

/// <summary>Text drawn in the world (score popups and the like), centred on its object.</summary>
public sealed class WorldText : WorldDrawable, IColorTarget
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a capital letter in world units at scale 1.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Color.Clear;
}
