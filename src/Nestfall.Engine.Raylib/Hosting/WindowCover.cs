namespace Nestfall.Engine.Raylib.Hosting;

/// <summary>
/// What the window shows as its first frame, before the first scene is built: a picture filling the game's screen,
/// a title in the interface font and an empty progress bar. The app says what they are; the host only draws them.
/// </summary>
public sealed class WindowCover
{
    /// <summary>The picture file behind everything, scaled to cover the game's screen; the background colour alone when missing.</summary>
    public string? PicturePath { get; init; }

    public string Title { get; init; } = "";

    public Color Background { get; init; } = Color.FromBytes(24, 22, 40);

    public Color TitleColor { get; init; } = Color.White;

    public Color TitleOutline { get; init; } = Color.FromBytes(40, 24, 60);

    /// <summary>The progress bar's empty track.</summary>
    public Color BarTrack { get; init; } = Color.FromBytes(0, 0, 0, 110);

    public Color BarBorder { get; init; } = Color.White;
}
