namespace Nestfall.Game.Ui.Ads;

/// <summary>
/// Where the game sits on a screen of any shape: a portrait area of the shape the board and the HUD were designed
/// for (9:16, or up to 9:18 on a taller screen), as large as fits above the ad slot, centred in the rest; the
/// screen's safe area, which every interface layer lays out in and the camera fits the board to. The ad slot is
/// kept at the screen's bottom for the tallest strip the run may show, so a strip that comes, changes or goes
/// moves nothing. The world's backdrop reaches every edge of the screen, the empty slot included.
/// </summary>
public sealed class GameAreaLayout
{
    /// <summary>The area's size in layout units at its widest shape.</summary>
    public static readonly Vector2 DesignedSize = new(1080f, 1920f);

    /// <summary>Width over height of the tallest area: on a taller screen the rest is backdrop above and below.</summary>
    public const float TallestAspect = 9f / 18f;

    /// <summary>Half the world's width the area shows (the camera fit keeps it at every shape).</summary>
    public const float HalfWorldWidth = 5.4f;

    private readonly List<(Transform Backdrop, Vector2 WorldSize, Vector3 Scale)> worldBackdrops = new();
    private Vector3 designedCameraPosition;
    private bool cameraKnown;

    /// <summary>The main camera, for where the view's centre lies before the layout moved it.</summary>
    public Camera? camera;

    /// <summary>The ad screen's canvas: it covers the screen, at the game's scale, with the slot's height added.</summary>
    public Canvas? adCanvas;

    /// <summary>Nodes on canvas objects that cut what their canvas draws to the game's area.</summary>
    public List<RectNode> clips { get; } = new();

    /// <summary>Layout units of height kept at the bottom for the strips; 0 with ads off.</summary>
    public float reservedHeight { get; private set; }

    /// <summary>Screen pixels per layout unit, as last laid out.</summary>
    public float scale { get; private set; }

    /// <summary>The game's area in screen pixels from the bottom-left, as last laid out.</summary>
    public Rect gameArea { get; private set; }

    /// <summary>A world picture behind the board that must cover the whole screen at every shape.</summary>
    public void AddWorldBackdrop(Transform backdrop, Vector2 worldSize)
        => worldBackdrops.Add((backdrop, worldSize, backdrop.LocalScale));

    /// <summary>Keeps room at the bottom for a strip this tall (layout units); never gives room back during the run.</summary>
    public void Reserve(float height, Screen screen)
    {
        if (height <= reservedHeight)
            return;
        reservedHeight = height;
        Apply(screen);
    }

    /// <summary>Where the game's area and the slot lie on a screen of this size with this much reserved.</summary>
    public static (Rect Area, float Scale) Fit(int screenWidth, int screenHeight, float reserved)
    {
        var width = Math.Max(1f, screenWidth);
        var height = Math.Max(1f, screenHeight);
        var scale = Math.Min(width / DesignedSize.X, height / (DesignedSize.Y + reserved));
        var areaWidth = Math.Min(width, DesignedSize.X * scale);
        var slot = reserved * scale;
        var above = Math.Max(1f, height - slot);
        var areaHeight = Math.Min(above, areaWidth / TallestAspect);
        return (new Rect((width - areaWidth) / 2f, slot + (above - areaHeight) / 2f, areaWidth, areaHeight), scale);
    }

    public void Apply(Screen screen)
    {
        if (!cameraKnown && camera is not null)
        {
            designedCameraPosition = camera.Transform.LocalPosition;
            cameraKnown = true;
        }
        var (area, fitScale) = Fit(screen.Width, screen.Height, reservedHeight);
        gameArea = area;
        scale = fitScale;
        screen.SetSafeArea(area);
        if (adCanvas is not null)
            adCanvas.ReferenceResolution = DesignedSize with { Y = DesignedSize.Y + reservedHeight };
        var share = new Rect(area.X / screen.Width, area.Y / screen.Height, area.Width / screen.Width, area.Height / screen.Height);
        foreach (var clip in clips)
        {
            clip.AnchorMin = share.Min;
            clip.AnchorMax = share.Max;
            clip.SizeDelta = Vector2.Zero;
            clip.AnchoredPosition = Vector2.Zero;
        }
        CoverTheScreen(area, screen);
    }

    /// <summary>The backdrops grow to cover the whole view and sit on its centre, wherever the area put it.</summary>
    private void CoverTheScreen(Rect area, Screen screen)
    {
        var unitsPerPixel = 2f * HalfWorldWidth / area.Width;
        var view = new Vector2(screen.Width, screen.Height) * unitsPerPixel;
        var centre = new Vector2(designedCameraPosition.X, designedCameraPosition.Y)
            + (new Vector2(screen.Width, screen.Height) / 2f - area.Center) * unitsPerPixel;
        foreach (var (backdrop, size, designed) in worldBackdrops)
        {
            var cover = Math.Max(view.X / Math.Max(size.X, 1e-3f), view.Y / Math.Max(size.Y, 1e-3f));
            var grow = Math.Max(1f, cover / Math.Max(designed.X, 1e-3f));
            backdrop.LocalScale = new Vector3(designed.X * grow, designed.Y * grow, designed.Z);
            backdrop.LocalPosition = new Vector3(centre.X, centre.Y, backdrop.LocalPosition.Z);
        }
    }
}
