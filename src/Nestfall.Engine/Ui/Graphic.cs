namespace Nestfall.Engine.Ui;

/// <summary>Something drawn in an interface rectangle: an image or a text.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer: counts as an interface control under it, and can press a button.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle node on the same object (graphics need one).</summary>
    public RectNode? Node => GameObject.GetComponent<RectNode>();

    /// <summary>Opacity after every canvas group above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var alpha = Color.A;
            for (var node = Transform; node is not null; node = node.Parent)
            {
                var group = node.GameObject.GetComponent<CanvasGroup>();
                if (group is { IsLive: true })
                    alpha *= group.Alpha;
            }
            return alpha;
        }
    }
}
