using System.Numerics;

namespace Nestfall.Engine.Ui;

/// <summary>
/// Root of an interface layer drawn over the world. Layout units are the reference resolution's pixels, scaled
/// to the screen: <see cref="MatchWidthOrHeight"/> 0 fits the width, 1 fits the height, between blends the two.
/// The layer lays out in its <see cref="Viewport"/>, the whole screen unless something takes part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// The part of the screen the layer lays out in, as fractions of the screen's width and height from its
    /// bottom-left corner; a strip that takes the screen's bottom shrinks it.
    /// </summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The viewport in screen pixels from the bottom-left.</summary>
    public Rect ScreenArea
    {
        get
        {
            var screen = Engine.Screen;
            return new Rect(Viewport.X * screen.Width, Viewport.Y * screen.Height, Viewport.Width * screen.Width, Viewport.Height * screen.Height);
        }
    }

    /// <summary>Screen pixels per layout unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var area = ScreenArea;
            var logWidth = MathF.Log2(Math.Max(1f, area.Width) / ReferenceResolution.X);
            var logHeight = MathF.Log2(Math.Max(1f, area.Height) / ReferenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The viewport in layout units.</summary>
    public Rect LayoutRect
    {
        get
        {
            var scale = ScaleFactor;
            var area = ScreenArea;
            return new Rect(0f, 0f, area.Width / scale, area.Height / scale);
        }
    }

    /// <summary>Layout units to screen pixels.</summary>
    public Vector2 ToScreen(Vector2 layoutPoint) => ScreenArea.Min + layoutPoint * ScaleFactor;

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
