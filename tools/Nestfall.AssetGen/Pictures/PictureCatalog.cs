/*
 * Registers the game's pictures with a PictureSink, pairing each output path and pixel size with
 * the code that paints it. QueueAll is the entry point: it walks the themes and then the fixed
 * groups, and nothing is painted until the sink's RenderQueued runs the callbacks. Those callbacks
 * run in parallel, so the themes and the font library they capture are shared between threads.
 * Pieces, eggs, items and explosion frames go through InBodyUnits, which makes their painters
 * independent of pixel size; the other painters get the canvas in plain pixels.
 */
using Nestfall.AssetGen.Pictures.Themes;
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>Every picture the game uses, with its path, size and drawing hints.</summary>
internal static class PictureCatalog
{
    public const int ItemSizePx = 256;
    public const int IconSizePx = 128;

    /// <summary>
    /// The number is padded to two digits: theme "Animal" with piece 3 gives
    /// themes/Animal/piece_03.png, or themes/Animal/numbered/piece_03.png in the numbered set. The
    /// theme name goes in unchanged, so renaming a theme moves its files.
    /// </summary>
    public static string PiecePath(string theme, int number, bool numbered) =>
        $"themes/{theme}/{(numbered ? "numbered/" : "")}piece_{number:00}.png";

    public static string EggPath(string theme, bool numbered) => $"themes/{theme}/{(numbered ? "numbered/" : "")}egg.png";

    /// <summary>
    /// The order of these calls sets the order in which the sink writes files, but not the order in
    /// the manifest, which sorts by path. A second call on the same sink would queue the pictures
    /// again and list their paths twice.
    /// </summary>
    public static void QueueAll(PictureSink sink, FontLibrary fonts)
    {
        foreach (var theme in ThemeCatalog.All)
            Theme(sink, fonts, theme);
        Items(sink);
        Effects(sink);
        Interface(sink, fonts);
        Board(sink);
        Level(sink);
    }

    private static void Theme(PictureSink sink, FontLibrary fonts, IThemePainter theme)
    {
        foreach (var numbered in new[] { false, true })
        {
            for (var number = 1; number <= ThemeCatalog.PieceCount; number++)
            {
                // The callback runs after the loop has ended, and a for variable is shared by all
                // its iterations, so without this copy the pieces would all be painted as number
                // PieceCount + 1. The foreach variable numbered is new in each pass and needs no
                // copy.
                var n = number;
                sink.Save(Piece(PiecePath(theme.Name, n, numbered)), c => InBodyUnits(c, PieceCanvas.SizePx, body =>
                {
                    theme.PaintPiece(body, n);
                    if (numbered)
                        NumberStamp.Number(body, fonts, n);
                }));
            }
            // One egg per set, outside the piece loop. It has no number, so its numbered variant
            // gets a star, stamped last to lie over the egg.
            sink.Save(Piece(EggPath(theme.Name, numbered)), c => InBodyUnits(c, PieceCanvas.SizePx, body =>
            {
                EggPainter.Paint(body, theme.Egg);
                if (numbered)
                    NumberStamp.Star(body);
            }));
        }
    }

    private static void Items(PictureSink sink)
    {
        // 256 × 0.88 = 225.28 pixels, the diameter that InBodyUnits gives a circle of radius 1 on
        // this canvas. Only the bomb records it; skip and hammer leave BodyDiameter null, so the
        // manifest has no bodyDiameter for them.
        var body = ItemSizePx * PieceCanvas.BodyFraction;
        sink.Save(new PictureEntry("items/bomb.png", ItemSizePx, ItemSizePx) { BodyDiameter = body },
            c => InBodyUnits(c, ItemSizePx, ItemPainter.Bomb));
        sink.Save(new PictureEntry("items/skip.png", ItemSizePx, ItemSizePx), c => InBodyUnits(c, ItemSizePx, ItemPainter.Skip));
        sink.Save(new PictureEntry("items/hammer.png", ItemSizePx, ItemSizePx), c => InBodyUnits(c, ItemSizePx, ItemPainter.Hammer));
    }

    private static void Effects(PictureSink sink)
    {
        for (var frame = 0; frame < EffectPainter.ExplosionFrames; frame++)
        {
            // Copied for the same reason as in Theme: the path is built at once, but the callback
            // reads the frame later.
            var f = frame;
            sink.Save(new PictureEntry(EffectPainter.ExplosionPath(f), EffectPainter.ExplosionSizePx, EffectPainter.ExplosionSizePx),
                c => InBodyUnits(c, EffectPainter.ExplosionSizePx, body => EffectPainter.Explosion(body, f)));
        }
    }

    private static void Interface(PictureSink sink, FontLibrary fonts)
    {
        sink.Save(new PictureEntry("ui/button.png", UiPainter.ButtonWidth, UiPainter.ButtonHeight) { Border = UiPainter.ButtonBorder }, UiPainter.Button);
        // The size stands twice: the entry sizes the surface and the manifest line, the argument
        // tells the painter how large to draw. Change both together, or the drawing no longer
        // matches its canvas.
        sink.Save(new PictureEntry("ui/button_round.png", 128, 128), c => UiPainter.RoundButton(c, 128));
        sink.Save(new PictureEntry("ui/panel.png", UiPainter.PanelSize, UiPainter.PanelSize) { Border = UiPainter.PanelBorder }, UiPainter.Panel);
        sink.Save(new PictureEntry("ui/coin_bar.png", UiPainter.PlateWidth, UiPainter.PlateHeight) { Border = UiPainter.PlateBorder }, UiPainter.Plate);
        sink.Save(new PictureEntry("ui/check.png", 96, 96), c => UiPainter.Check(c, 96));
        sink.Save(new PictureEntry("ui/glow.png", 256, 256), c => UiPainter.Glow(c, 256));
        sink.Save(new PictureEntry("ui/ad_badge.png", 112, 56), c => UiPainter.AdBadge(c, fonts, 112, 56));
        sink.Save(new PictureEntry("ui/particle_soft.png", 64, 64), c => UiPainter.SoftParticle(c, 64));
        sink.Save(new PictureEntry("ui/particle_star.png", 64, 64), c => UiPainter.StarParticle(c, 64));
        // Repeats along its height, so the top and bottom edges have to meet when copies are
        // stacked.
        sink.Save(new PictureEntry("ui/line_dash.png", 16, 64) { Tile = TileAxis.Vertical }, c => UiPainter.LineDash(c, 16, 64));
        sink.Save(new PictureEntry("ui/switch_on.png", 128, 128), c => UiPainter.ColouredRoundButton(c, 128, Tone.Hex("#5CC45A")));
        sink.Save(new PictureEntry("ui/switch_off.png", 128, 128), c => UiPainter.ColouredRoundButton(c, 128, Tone.Hex("#A9A3B6")));
        sink.Save(new PictureEntry("ui/dot.png", 64, 64), c => UiPainter.Dot(c, 64));
        sink.Save(new PictureEntry("ui/ring.png", 256, 256), c => UiPainter.Ring(c, 256, 34f));
        sink.Save(new PictureEntry("ui/notice_dot.png", 64, 64), c => UiPainter.NoticeDot(c, fonts, 64));
        Icons(sink, fonts);
    }

    private static void Icons(PictureSink sink, FontLibrary fonts)
    {
        const int size = IconSizePx;
        // The file name comes from name, not from the glyph: "settings" with Gear gives
        // ui/icon_settings.png. The glyph is passed as a function, so no path is built while
        // queueing.
        void Icon(string name, Func<SKPath> glyph) =>
            sink.Save(new PictureEntry($"ui/icon_{name}.png", size, size), c => IconPainter.Paint(c, size, glyph));
        Icon("settings", IconPainter.Gear);
        Icon("leaderboard", IconPainter.Trophy);
        Icon("help", () => IconPainter.Question(fonts));
        Icon("gift", IconPainter.Gift);
        Icon("close", IconPainter.Close);
        Icon("arrow_left", () => IconPainter.Chevron(false));
        Icon("arrow_right", () => IconPainter.Chevron(true));
        Icon("music_on", () => IconPainter.Music(true));
        Icon("music_off", () => IconPainter.Music(false));
        Icon("sound_on", () => IconPainter.Speaker(true));
        Icon("sound_off", () => IconPainter.Speaker(false));
        Icon("vibrate_on", () => IconPainter.Phone(true));
        Icon("vibrate_off", () => IconPainter.Phone(false));
    }

    private static void Board(PictureSink sink)
    {
        sink.Save(new PictureEntry("board/background.png", BoardPainter.BackgroundWidth, BoardPainter.BackgroundHeight), BoardPainter.Background);
        sink.Save(new PictureEntry("board/box_wall.png", BoardPainter.WallWidth, BoardPainter.WallHeight) { Border = BoardPainter.WallBorder }, BoardPainter.Wall);
        sink.Save(new PictureEntry("board/box_ground.png", BoardPainter.GroundWidth, BoardPainter.GroundHeight) { Border = BoardPainter.GroundBorder }, BoardPainter.Ground);
        // Wall and ground stretch inside their borders, while this line repeats sideways, so its
        // left and right edges have to meet.
        sink.Save(new PictureEntry("board/top_line.png", BoardPainter.TopLineWidth, BoardPainter.TopLineHeight) { Tile = TileAxis.Horizontal }, BoardPainter.TopLine);
    }

    private static void Level(PictureSink sink)
    {
        sink.Save(new PictureEntry("board/barrel.png", LevelPainter.BarrelWidth, LevelPainter.BarrelHeight), LevelPainter.Barrel);
        sink.Save(new PictureEntry("board/wood_box.png", LevelPainter.BoxSize, LevelPainter.BoxSize), LevelPainter.WoodBox);
        sink.Save(new PictureEntry("board/platform_grass_light.png", LevelPainter.PlatformWidth, LevelPainter.PlatformHeight), c => LevelPainter.GrassPlatform(c, dark: false));
        sink.Save(new PictureEntry("board/platform_grass_dark.png", LevelPainter.PlatformWidth, LevelPainter.PlatformHeight), c => LevelPainter.GrassPlatform(c, dark: true));
        sink.Save(new PictureEntry("board/platform_brick1.png", LevelPainter.PlatformWidth, LevelPainter.PlatformHeight), c => LevelPainter.BrickPlatform(c, 1));
        sink.Save(new PictureEntry("board/platform_brick2.png", LevelPainter.PlatformWidth, LevelPainter.PlatformHeight), c => LevelPainter.BrickPlatform(c, 2));
        sink.Save(new PictureEntry("board/cage_closed.png", LevelPainter.CageSize, LevelPainter.CageSize) { Border = LevelPainter.CageBorder }, LevelPainter.CageFrame);
        sink.Save(new PictureEntry("board/cage_chain.png", LevelPainter.ChainWidth, LevelPainter.ChainHeight) { Tile = TileAxis.Horizontal }, LevelPainter.Chain);
        sink.Save(new PictureEntry("board/cage_lock.png", LevelPainter.LockWidth, LevelPainter.LockHeight), LevelPainter.Lock);
    }

    /// <summary>
    /// BodyDiameter is 320 × 0.88 = 281.6 pixels, the circle that InBodyUnits maps to radius 1, so
    /// the painted body and the recorded diameter follow the same PieceCanvas constants.
    /// </summary>
    private static PictureEntry Piece(string path) =>
        new(path, PieceCanvas.SizePx, PieceCanvas.SizePx) { BodyDiameter = PieceCanvas.BodyDiameterPx };

    /// <summary>Sets up body units on a square canvas: origin at the centre, body circle of radius 1.</summary>
    private static void InBodyUnits(SKCanvas canvas, int sizePx, Action<SKCanvas> paint)
    {
        // Translate comes before Scale so that the shift is in pixels; the other way round it
        // would be multiplied by the scale. At 320 pixels the scale is 320 × 0.88 / 2 = 140.8, so
        // the canvas edge lies at 160 / 140.8, about 1.14 units from the centre.
        canvas.Save();
        canvas.Translate(sizePx / 2f, sizePx / 2f);
        canvas.Scale(sizePx * PieceCanvas.BodyFraction / 2f);
        paint(canvas);
        canvas.Restore();
    }
}
