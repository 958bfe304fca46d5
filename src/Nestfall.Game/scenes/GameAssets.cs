using Nestfall.Engine.Assets;
using Nestfall.Engine.Audio;
using Nestfall.Game.Board.Data;

namespace Nestfall.Game.Scenes;

/// <summary>The pictures and sounds the game scene is built from, by asset path.</summary>
internal sealed class GameAssets
{
    /// <summary>Board and interface pictures are drawn at 50 pixels per world unit (540 pixels span the 10.8-unit view).</summary>
    public const float BoardPixelsPerUnit = 50f;

    private const int ExplosionFrameCount = 8;

    // The fireball at its widest fills about the bomb's blast.
    private const float ExplosionWorldSize = 4f;

    private readonly AssetLibrary library;
    private readonly BoardData data;

    public GameAssets(AssetLibrary library, BoardData data, Flow.GameData.OnlineReward[] ladder, Board.LevelMaps levels)
    {
        Levels = levels;
        this.library = library;
        this.data = data;
        Ladder = ladder;
    }

    public BoardData Data => data;

    public Flow.GameData.OnlineReward[] Ladder { get; }

    /// <summary>The designed levels that read back whole (a broken level file is logged and left out).</summary>
    public Board.LevelMaps Levels { get; }

    /// <summary>A picture with its nine-slice border from the manifest.</summary>
    public Sprite Picture(string path, float pixelsPerUnit = BoardPixelsPerUnit) => library.LoadSprite(path, pixelsPerUnit, data.BorderOf(path));

    public AudioClip Sound(string path) => library.LoadClip(path);

    public Sprite Background => Picture("pictures/board/background.png");

    public Sprite Wall => Picture("pictures/board/box_wall.png");

    public Sprite Floor => Picture("pictures/board/box_ground.png");

    public Sprite TopLine => Picture("pictures/board/top_line.png");

    public Sprite Dash => Picture("pictures/ui/line_dash.png");

    public Sprite SoftDot => Picture("pictures/ui/particle_soft.png");

    public Sprite Star => Picture("pictures/ui/particle_star.png");

    public Sprite Glow => Picture("pictures/ui/glow.png");

    public Sprite Panel => Picture("pictures/ui/panel.png");

    public Sprite Button => Picture("pictures/ui/button.png");

    public Sprite CoinBar => Picture("pictures/ui/coin_bar.png");

    public Sprite AdBadge => Picture("pictures/ui/ad_badge.png");

    public Sprite Check => Picture("pictures/ui/check.png");

    public Sprite RoundButton => Picture("pictures/ui/button_round.png");

    public Sprite Ring => Picture("pictures/ui/ring.png");

    public Sprite Dot => Picture("pictures/ui/dot.png");

    public Sprite NoticeDot => Picture("pictures/ui/notice_dot.png");

    public Sprite SwitchOn => Picture("pictures/ui/switch_on.png");

    public Sprite SwitchOff => Picture("pictures/ui/switch_off.png");

    public Sprite Icon(string name) => Picture("pictures/ui/icon_" + name + ".png");

    public Sprite ItemIcon(Board.ItemType type) => Picture("pictures/items/" + type.ToString().ToLowerInvariant() + ".png");

    /// <summary>The explosion's frames, each drawn <see cref="ExplosionWorldSize"/> units wide.</summary>
    public Sprite[] ExplosionFrames
    {
        get
        {
            var frames = new Sprite[ExplosionFrameCount];
            for (var i = 0; i < frames.Length; i++)
            {
                var path = "pictures/effects/explosion_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".png";
                frames[i] = Picture(path, Picture(path).Rect.Width / ExplosionWorldSize);
            }
            return frames;
        }
    }

    public Sprite BombIcon => Picture("pictures/items/bomb.png");

    /// <summary>A help-item icon drawn <paramref name="worldSize"/> units wide at scale 1.</summary>
    public Sprite ItemIcon(string item, float worldSize)
    {
        var path = "pictures/items/" + item + ".png";
        var width = Picture(path).Rect.Width;
        return Picture(path, width / worldSize);
    }
}
