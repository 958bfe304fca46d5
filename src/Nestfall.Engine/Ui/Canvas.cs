using System.Numerics;

namespace Nestfall.Engine.Ui;

/// <summary>
/// Root of an interface layer drawn over the world. Layout units are the reference resolution's pixels, scaled
/// to the screen: <see cref="MatchWidthOrHeight"/> 0 fits the width, 1 fits the height, between blends the two.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per layout unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Screen;
            var logWidth = MathF.Log2(screen.Width / ReferenceResolution.X);
            var logHeight = MathF.Log2(screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The whole screen in layout units.</summary>
    public Rect LayoutRect
    {
        get
        {
            var scale = ScaleFactor;
            return new Rect(0f, 0f, Engine.Screen.Width / scale, Engine.Screen.Height / scale);
        }
    }

    /// <summary>Layout units to screen pixels.</summary>
    public Vector2 ToScreen(Vector2 layoutPoint) => layoutPoint * ScaleFactor;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Engine.Rendering.AddCanvas(this);
    }

    internal override void EngineDisable()
    {
        Engine.Rendering.RemoveCanvas(this);
        base.EngineDisable();
    }
}
