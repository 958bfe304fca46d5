using Nestfall.Engine.Assets;
using Nestfall.Engine.Audio;
using Nestfall.Game.Board.Data;

namespace Nestfall.Game.Scenes;

/// <summary>The pictures and sounds the game scene is built from, by asset path.</summary>
internal sealed class GameAssets
{
    /// <summary>Board and interface pictures are drawn at 50 pixels per world unit (540 pixels span the 10.8-unit view).</summary>
    public const float BoardPixelsPerUnit = 50f;

    private readonly AssetLibrary library;
    private readonly BoardData data;

    public GameAssets(AssetLibrary library, BoardData data, Flow.GameData.OnlineReward[] ladder)
    {
        this.library = library;
        this.data = data;
        Ladder = ladder;
    }

    public BoardData Data => data;

    public Flow.GameData.OnlineReward[] Ladder { get; }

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
}
