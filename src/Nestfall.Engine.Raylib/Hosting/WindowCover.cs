namespace Nestfall.Engine.Raylib.Hosting;

/// <summary>
/// What the window shows as its first frame, before the first scene is built: a picture filling the game's screen,
/// a title and a caption in the interface font and an empty progress bar. The app says what they are and where,
/// so the cover matches the app's own start screen; the host only draws them. Sizes are in units of a screen
/// <see cref="ReferenceWidth"/> by <see cref="ReferenceHeight"/>, fitted whole into the window; heights of centres
/// are shares of the window's height from the top.
/// </summary>
public sealed class WindowCover
{
    /// <summary>The picture file behind everything, scaled to cover the game's screen; the background colour alone when missing.</summary>
    public string? PicturePath { get; init; }

    public float ReferenceWidth { get; init; } = 1080f;

    public float ReferenceHeight { get; init; } = 1920f;

    public string Title { get; init; } = "";

    public float TitleCentre { get; init; } = 0.36f;

    public float TitleSize { get; init; } = 165f;

    /// <summary>The outline's width as a share of the title's size (the caption's too).</summary>
    public float OutlineOfSize { get; init; } = 0.06f;

    public string Caption { get; init; } = "";

    public float CaptionCentre { get; init; } = 0.68f;

    public float CaptionSize { get; init; } = 64f;

    public float BarCentre { get; init; } = 0.62f;

    public float BarWidth { get; init; } = 648f;

    public float BarHeight { get; init; } = 44f;

    /// <summary>The width of the bar's border.</summary>
    public float BarEdge { get; init; } = 6f;

    public Color Background { get; init; } = Color.FromBytes(24, 22, 40);

    public Color TitleColor { get; init; } = Color.White;

    public Color TitleOutline { get; init; } = Color.FromBytes(40, 24, 60);

    /// <summary>The progress bar's empty track.</summary>
    public Color BarTrack { get; init; } = Color.FromBytes(0, 0, 0, 110);

    public Color BarBorder { get; init; } = Color.White;
}
