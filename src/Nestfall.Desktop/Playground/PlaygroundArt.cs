using System.Numerics;
using Nestfall.Engine;
using Nestfall.Engine.Assets;
using Nestfall.Engine.Audio;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Rendering;

namespace Nestfall.Desktop.Playground;

/// <summary>
/// The pictures and sounds of the playground. Anything missing from the asset folder is reported once and
/// replaced: pictures by plain shapes drawn in code, sounds by silence.
/// </summary>
internal sealed class PlaygroundArt
{
    /// <summary>Board pictures are drawn at 50 pixels per world unit (the 540-pixel background spans the 10.8-unit view).</summary>
    public const float BoardPixelsPerUnit = 50f;
    public const int PieceNumbers = 5;

    // The piece pictures are 320 pixels square with a round body 281.6 pixels across.
    private const float PieceBodyPixels = 281.6f;

    private static readonly Color[] FallbackPieceColors =
    [
        Color.FromHex("#E8505B"), Color.FromHex("#F9A03F"), Color.FromHex("#F7D046"), Color.FromHex("#6CC551"), Color.FromHex("#4FA3E0"),
    ];

    private PlaygroundArt()
    {
    }

    public Sprite Background { get; private init; } = null!;

    public Sprite Ground { get; private init; } = null!;

    public Sprite Wall { get; private init; } = null!;

    public Sprite RimLine { get; private init; } = null!;

    public Sprite Panel { get; private init; } = null!;

    public Sprite Button { get; private init; } = null!;

    /// <summary>Piece pictures by number (index 0 is piece 1).</summary>
    public Sprite[] Pieces { get; private init; } = null!;

    public AudioClip? Landing { get; private init; }

    public AudioClip? Bump { get; private init; }

    public AudioClip? Click { get; private init; }

    /// <summary>Radius in world units of piece <paramref name="number"/> (1-based).</summary>
    public static float PieceRadius(int number) => 0.34f + 0.11f * (number - 1);

    public static PlaygroundArt Load(AssetLibrary assets, EngineLog log)
    {
        var loader = new Loader(assets, log);
        var pieces = new Sprite[PieceNumbers];
        for (var n = 1; n <= PieceNumbers; n++)
            pieces[n - 1] = loader.Piece(n);
        var art = new PlaygroundArt
        {
            Background = loader.Picture("pictures/board/background.png", BoardPixelsPerUnit, default, Color.FromHex("#F3E3C3")),
            Ground = loader.Picture("pictures/board/box_ground.png", BoardPixelsPerUnit, new Vector4(24f, 0f, 24f, 0f), Color.FromHex("#8A5A3B")),
            Wall = loader.Picture("pictures/board/box_wall.png", BoardPixelsPerUnit, new Vector4(0f, 20f, 0f, 20f), Color.FromHex("#A06A45")),
            RimLine = loader.Picture("pictures/board/top_line.png", BoardPixelsPerUnit, default, Color.FromHex("#E0606080")),
            Panel = loader.Picture("pictures/ui/panel.png", 100f, new Vector4(56f, 56f, 56f, 56f), Color.FromHex("#FFF8ECF0")),
            Button = loader.Picture("pictures/ui/button.png", 100f, new Vector4(40f, 46f, 40f, 44f), Color.FromHex("#5BBF6A")),
            Pieces = pieces,
            Landing = loader.Sound("sounds/land.wav"),
            Bump = loader.Sound("sounds/bump.wav"),
            Click = loader.Sound("sounds/click.wav"),
        };
        loader.ReportMissing();
        return art;
    }

    private sealed class Loader
    {
        private readonly AssetLibrary assets;
        private readonly EngineLog log;
        private readonly List<string> missing = new();

        public Loader(AssetLibrary assets, EngineLog log)
        {
            this.assets = assets;
            this.log = log;
        }

        public Sprite Picture(string path, float pixelsPerUnit, Vector4 border, Color fallback)
        {
            try
            {
                return assets.LoadSprite(path, pixelsPerUnit, border);
            }
            catch (AssetException e)
            {
                missing.Add(e.Message);
                var texture = FallbackTextures.Solid(path, fallback, 16, 16);
                var scale = 16f / 64f;
                return Sprite.FromTexture(texture, pixelsPerUnit * scale, border * scale);
            }
        }

        public Sprite Piece(int number)
        {
            var path = $"pictures/themes/Fruit/piece_{number:00}.png";
            var diameter = 2f * PieceRadius(number);
            try
            {
                return assets.LoadSprite(path, PieceBodyPixels / diameter);
            }
            catch (AssetException e)
            {
                missing.Add(e.Message);
                const int size = 64;
                return Sprite.FromTexture(FallbackTextures.Disc(path, FallbackPieceColors[number - 1], size), size / diameter);
            }
        }

        public AudioClip? Sound(string path)
        {
            try
            {
                return assets.LoadClip(path);
            }
            catch (AssetException e)
            {
                missing.Add(e.Message);
                return null;
            }
        }

        public void ReportMissing()
        {
            if (missing.Count > 0)
                log.Warning($"The playground drew plain shapes or stayed silent for {missing.Count} missing assets; first: {missing[0]}");
        }
    }
}
