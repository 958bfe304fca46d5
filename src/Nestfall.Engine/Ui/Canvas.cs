using System.Numerics;

namespace Nestfall.Engine.Ui;

/// <summary>
/// Root of an interface layer drawn over the world. Layout units are the reference resolution's pixels, scaled
/// to the area the layer lays out in: <see cref="MatchWidthOrHeight"/> 0 fits the width, 1 fits the height, between
/// blends the two, and <see cref="FitsWholeReference"/> fits both. The layer lays out in its <see cref="Viewport"/> of
/// the screen's safe area, or of the whole screen when it <see cref="CoversScreen"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The whole reference resolution fits the area: the smaller of the width's and the height's scales.</summary>
    public bool FitsWholeReference { get; set; }

    /// <summary>Lays out over the whole screen rather than its safe area: a cover, an ad over everything.</summary>
    public bool CoversScreen { get; set; }

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// The part of its area (the safe area, or the screen) the layer lays out in, as fractions of the area's width
    /// and height from its bottom-left corner.
    /// </summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The viewport in screen pixels from the bottom-left.</summary>
    public Rect ScreenArea
    {
        get
        {
            var screen = Engine.Screen;
            var area = CoversScreen ? new Rect(0f, 0f, screen.Width, screen.Height) : screen.SafeArea;
            return new Rect(area.X + Viewport.X * area.Width, area.Y + Viewport.Y * area.Height, Viewport.Width * area.Width, Viewport.Height * area.Height);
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
            if (FitsWholeReference)
                return MathF.Pow(2f, Math.Min(logWidth, logHeight));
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
