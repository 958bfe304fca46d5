using Nestfall.Engine.Assets;
using Nestfall.Engine.Audio;
using Nestfall.Engine.Rendering;
using Nestfall.Game.Board.Data;

namespace Nestfall.Desktop.Playground;

/// <summary>
/// What the playground is made of, all of it the game's: its catalogue (sizes and body of the pieces), the first
/// theme's piece pictures, and the box and interface pictures with the borders the manifest gives them.
/// A broken data file stops here with the game's own clear message.
/// </summary>
internal sealed class PlaygroundArt
{
    /// <summary>Board pictures are drawn at 50 pixels per world unit, as in the game.</summary>
    private const float BoardPixelsPerUnit = 50f;
    private const float InterfacePixelsPerUnit = 100f;

    // Only the smallest numbers, so that a crowd of them fits in the box.
    private const int SmallestNumbers = 5;

    private PlaygroundArt(BoardData data, AssetLibrary assets)
    {
        Data = data;
        Sprite Picture(string path, float pixelsPerUnit) => assets.LoadSprite(path, pixelsPerUnit, data.BorderOf(path));
        Background = Picture("pictures/board/background.png", BoardPixelsPerUnit);
        Ground = Picture("pictures/board/box_ground.png", BoardPixelsPerUnit);
        Wall = Picture("pictures/board/box_wall.png", BoardPixelsPerUnit);
        RimLine = Picture("pictures/board/top_line.png", BoardPixelsPerUnit);
        Panel = Picture("pictures/ui/panel.png", InterfacePixelsPerUnit);
        Button = Picture("pictures/ui/button.png", InterfacePixelsPerUnit);
        Landing = assets.LoadClip("sounds/land.wav");
        Bump = assets.LoadClip("sounds/bump.wav");
        Click = assets.LoadClip("sounds/click.wav");
    }

    public BoardData Data { get; }

    public Sprite Background { get; }

    public Sprite Ground { get; }

    public Sprite Wall { get; }

    public Sprite RimLine { get; }

    public Sprite Panel { get; }

    public Sprite Button { get; }

    public AudioClip Landing { get; }

    public AudioClip Bump { get; }

    public AudioClip Click { get; }

    /// <summary>The largest number the playground drops.</summary>
    public int PieceNumbers => Math.Min(SmallestNumbers, Data.Pieces.Count);

    public static PlaygroundArt Load(AssetLibrary assets) => new(BoardData.Load(assets), assets);

    /// <summary>The catalogue entry of piece <paramref name="number"/> (1-based).</summary>
    public PieceEntry Piece(int number)
    {
        foreach (var entry in Data.Pieces)
        {
            if (entry.fruitNum == number)
                return entry;
        }
        throw new ArgumentOutOfRangeException(nameof(number), number, "The catalogue has no piece of this number.");
    }

    /// <summary>The first theme's picture of piece <paramref name="number"/>.</summary>
    public Sprite PiecePicture(int number) => Data.Themes.themeList[0].fruitImgs[number - 1];
}
