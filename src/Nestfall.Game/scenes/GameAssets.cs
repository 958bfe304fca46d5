using Nestfall.Engine.Assets;
using Nestfall.Engine.Audio;
using Nestfall.Engine.Logging;
using Nestfall.Game.Board.Data;

namespace Nestfall.Game.Scenes;

/// <summary>
/// The pictures and sounds the game scene is built from, by asset path. None of them is needed for play: one that
/// cannot be read is named in one warning and replaced, a picture by a plain one of its size and a sound by silence.
/// </summary>
internal sealed class GameAssets
{
    /// <summary>Board and interface pictures are drawn at 50 pixels per world unit (540 pixels span the 10.8-unit view).</summary>
    public const float BoardPixelsPerUnit = 50f;

    private const int ExplosionFrameCount = 8;

    // The fireball at its widest fills about the bomb's blast.
    private const float ExplosionWorldSize = 4f;

    // A picture the manifest does not list has no border either, so any small size will do.
    private const int UnlistedPictureSize = 8;

    private readonly AssetLibrary library;
    private readonly BoardData data;
    private readonly EngineLog log;
    private readonly Dictionary<string, Texture> plainPictures = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, float PixelsPerUnit), Sprite> plainSprites = new();
    private readonly Dictionary<string, AudioClip> silences = new(StringComparer.Ordinal);

    public GameAssets(AssetLibrary library, BoardData data, Flow.GameData.OnlineReward[] ladder, Board.LevelMaps levels, EngineLog log)
    {
        Levels = levels;
        this.library = library;
        this.data = data;
        this.log = log;
        Ladder = ladder;
    }

    public BoardData Data => data;

    public Flow.GameData.OnlineReward[] Ladder { get; }

    /// <summary>The designed levels that read back whole (a broken level file is logged and left out).</summary>
    public Board.LevelMaps Levels { get; }

    /// <summary>A picture with its nine-slice border from the manifest.</summary>
    public Sprite Picture(string path, float pixelsPerUnit = BoardPixelsPerUnit)
    {
        if (plainSprites.TryGetValue((path, pixelsPerUnit), out var plain))
            return plain;
        if (!plainPictures.TryGetValue(path, out var texture))
        {
            try
            {
                return library.LoadSprite(path, pixelsPerUnit, data.BorderOf(path));
            }
            catch (AssetException e)
            {
                log.Warning($"{e.Message} It is drawn as a plain picture.");
                texture = PlainPicture(path);
                plainPictures[path] = texture;
            }
        }
        plain = Sprite.FromTexture(texture, pixelsPerUnit, data.BorderOf(path));
        plainSprites[(path, pixelsPerUnit)] = plain;
        return plain;
    }

    public AudioClip Sound(string path)
    {
        if (silences.TryGetValue(path, out var silence))
            return silence;
        try
        {
            return library.LoadClip(path);
        }
        catch (AssetException e)
        {
            log.Warning($"{e.Message} It stays silent.");
            // No file and no length: every audio backend plays it as nothing, and no music rotation keeps it.
            silence = new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path), 0f);
            silences[path] = silence;
            return silence;
        }
    }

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

    /// <summary>A white picture of the size the real one has, so layouts and nine-slice borders come out as designed.</summary>
    private Texture PlainPicture(string path)
    {
        var (width, height) = data.SizeOf(path) ?? (UnlistedPictureSize, UnlistedPictureSize);
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, byte.MaxValue);
        return new Texture(System.IO.Path.GetFileNameWithoutExtension(path), width, height, rgbaPixels: pixels);
    }
}
