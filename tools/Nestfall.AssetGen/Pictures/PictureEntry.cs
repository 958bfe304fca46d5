namespace Nestfall.AssetGen.Pictures;

/// <summary>Border, in pixels, that must not stretch when the picture is drawn larger (nine-slice).</summary>
internal readonly record struct NineSlice(int Left, int Top, int Right, int Bottom)
{
    public static NineSlice All(int border) => new(border, border, border, border);
}

/// <summary>How a picture repeats when drawn longer than it is.</summary>
internal enum TileAxis
{
    None,
    Horizontal,
    Vertical,
}

/// <summary>One line of the picture manifest.</summary>
internal sealed record PictureEntry(string Path, int Width, int Height)
{
    public NineSlice? Border { get; init; }

    /// <summary>Diameter in pixels of the round body that the collider stands for.</summary>
    public float? BodyDiameter { get; init; }

    public TileAxis Tile { get; init; } = TileAxis.None;
}
