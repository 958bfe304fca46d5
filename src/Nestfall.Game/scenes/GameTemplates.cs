/*
 * Builds the template objects that the board's pools copy, each with its body, picture, sorting
 * and component references already wired. Create is the one way in: it turns the piece entries of
 * the board data into a catalogue, makes the egg, bursts, explosion and score popup with private
 * helpers, takes the bomb and reward from ItemTemplates, and appends the breakables from
 * LevelTemplates. When effects are off, the particle counts are zeroed on the finished templates
 * before they are returned. RoundBody is shared with ItemTemplates, so the bomb rolls by the same
 * physics figures as the pieces.
 */
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Board.Pooling;

namespace Nestfall.Game.Scenes;

/// <summary>
/// The templates the board's pools copy: one piece per catalogue number, the egg, the effects and the score popup.
/// Templates live outside every scene, so one set serves every load of the game scene.
/// </summary>
internal sealed class GameTemplates
{
    /// <summary>
    /// Drawing order across the board's templates: breakables use layer 9, pieces, egg and bomb 10,
    /// effects 20, score text 21 and the flying reward 30. ItemTemplates keeps its own copy of this
    /// value, so change both together.
    /// </summary>
    private const int PieceSortingLayer = 10;
    private const int EffectSortingLayer = 20;
    /// <summary>
    /// Sets both the egg's collider and its picture scale, so the drawn egg and the body that
    /// collides change together.
    /// </summary>
    private const float EggRadius = 0.8f;
    /// <summary>
    /// Floor for a piece's explosion scale, so the smallest pieces still burst visibly.
    /// </summary>
    private const float MinPieceExplosionScale = 0.45f;

    /// <summary>
    /// Five of these parameters share the type PoolEffect, so swapping two arguments still compiles
    /// and only shows as the wrong effect on the board. Keep the order in step with the call in
    /// Create.
    /// </summary>
    private GameTemplates(FruitList catalogue, Egg egg, PoolEffect merge, PoolEffect starBurst, PoolEffect tap, PoolEffect getReward, ExplodeEffect explode, FruitScoreText scoreText, ItemTemplates items, PoolEffect breakableBurst)
    {
        BreakableBurst = breakableBurst;
        Bomb = items.Bomb;
        ItemReward = items.Reward;
        Catalogue = catalogue;
        Egg = egg;
        MergeEffect = merge;
        StarBurst = starBurst;
        TapEffect = tap;
        GetReward = getReward;
        Explode = explode;
        ScoreText = scoreText;
    }

    /// <summary>
    /// Holds the piece entries and, once Create has finished, the breakables too.
    /// </summary>
    public FruitList Catalogue { get; }

    public Egg Egg { get; }

    public PoolEffect MergeEffect { get; }

    public PoolEffect StarBurst { get; }

    public PoolEffect TapEffect { get; }

    public PoolEffect GetReward { get; }

    public ExplodeEffect Explode { get; }

    public FruitScoreText ScoreText { get; }

    /// <summary>Splinters flying from a breakable broken by a merge.</summary>
    public PoolEffect BreakableBurst { get; }

    public DropItemBomb Bomb { get; }

    public ItemReward ItemReward { get; }

    /// <summary>The templates of the board; without <paramref name="effects"/> their particle bursts emit nothing.</summary>
    public static GameTemplates Create(GameAssets assets, bool effects)
    {
        var data = assets.Data;
        // Pieces and egg start with the first theme's pictures, so the theme list must hold at
        // least one theme.
        var firstTheme = data.Themes.themeList[0];
        var catalogue = new FruitList();
        // Catalogue numbers start at 1 and the picture array at 0: piece 1 takes fruitImgs[0],
        // piece 5 takes fruitImgs[4]. A number of 0, or one beyond the theme's pictures, throws
        // here.
        foreach (var entry in data.Pieces)
            catalogue.fruits.Add(new FruitInfo(entry.fruitNum, Piece(entry, data, firstTheme.fruitImgs[entry.fruitNum - 1]), entry.poolSize));

        var templates = new GameTemplates(
            catalogue,
            EggTemplate(data, firstTheme.eggImg),
            Burst("MergeEffect", assets.Star, count: 18, speed: (2f, 4.5f), life: (0.35f, 0.65f), size: 0.45f, Color.FromHex("#FFF6C8"), Color.FromHex("#FFB84D").WithAlpha(0f)),
            Burst(Egg.StarBurstPool, assets.Star, count: 24, speed: (2.5f, 5.5f), life: (0.4f, 0.8f), size: 0.5f, Color.FromHex("#FFE066"), Color.FromHex("#FF8A3D").WithAlpha(0f)),
            Burst("TapEffect", assets.SoftDot, count: 8, speed: (0.8f, 1.8f), life: (0.2f, 0.35f), size: 0.25f, Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0f)),
            Burst("GetReward", assets.SoftDot, count: 14, speed: (1.5f, 3f), life: (0.3f, 0.6f), size: 0.35f, Color.FromHex("#B8F2FF"), Color.FromHex("#5AC8FA").WithAlpha(0f)),
            ExplosionTemplate(assets),
            ScoreTextTemplate(),
            ItemTemplates.Create(assets),
            Burst("BreakableEffect", assets.SoftDot, count: 16, speed: (2f, 4.5f), life: (0.3f, 0.6f), size: 0.3f, Color.FromHex("#C98B4F"), Color.FromHex("#7A4A22").WithAlpha(0f)));
        // Breakables is a lazy iterator, and AddRange is what runs it, so the breakable templates
        // are built at this point. An entry whose name is not an ItemName throws from here.
        catalogue.breakableObjects.AddRange(LevelTemplates.Breakables(assets));
        if (!effects)
            templates.SilenceBursts();
        return templates;
    }

    private void SilenceBursts()
    {
        // Listed by hand, so a new PoolEffect template has to be added here or it will go on
        // emitting when effects are off.
        foreach (var effect in (ReadOnlySpan<PoolEffect>)[MergeEffect, StarBurst, TapEffect, GetReward, BreakableBurst])
            effect.ps!.Count = 0;
        // The explosion keeps its burst in a field of another type, hence the separate line. Only
        // its particles stop; its frame picture is left as it is.
        Explode.burst.Count = 0;
    }

    private static Fruit Piece(PieceEntry entry, BoardData data, Sprite picture)
    {
        // The same radius feeds the collider here and the picture scale below, which keeps the
        // drawn piece matched to its body.
        var template = RoundBody("Bird_" + entry.fruitNum, Constant.FRUIT_TAG, BoardLayers.Piece, entry.radius, data);
        var pictureObject = new GameObject("Picture", template.Transform);
        pictureObject.Transform.LocalScale = new Vector3(data.PictureScaleFor(entry.radius));
        var renderer = pictureObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SortingLayer = PieceSortingLayer;
        // Pieces share one sorting layer, so the catalogue number decides which of two overlapping
        // pieces is drawn on top.
        renderer.SortingOrder = entry.fruitNum;

        var piece = template.AddComponent<Fruit>();
        // The cast relies on ItemName's numeric values matching the catalogue numbers. It checks
        // nothing: a number without a member gives an undefined value, not an exception.
        piece._itemName = (ItemName)entry.fruitNum;
        piece.spr = renderer;
        piece.myScore = entry.myScore;
        // The explosion's fireball is about 1.4 units across at scale 1: a blown-up piece bursts about its own size.
        piece.explodeScale = Math.Max(MinPieceExplosionScale, entry.radius);
        return piece;
    }

    /// <summary>A template with a round body that rolls like the pieces do: their drag, density, friction and bounce.</summary>
    internal static GameObject RoundBody(string name, string tag, int layer, float radius, BoardData data)
    {
        var template = GameObject.CreateTemplate(name);
        template.Tag = tag;
        template.Layer = layer;
        var body = template.AddComponent<Rigidbody2D>();
        body.AngularDrag = data.Body.angularDrag;
        body.LinearDrag = data.Body.linearDrag;
        var circle = template.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.Density = data.Body.density;
        circle.Friction = data.Body.friction;
        circle.Bounciness = data.Body.bounciness;
        return template;
    }

    /// <summary>
    /// Built without RoundBody: only angular drag and friction come from the board data, and linear
    /// drag, density and bounciness keep their components' defaults.
    /// </summary>
    private static Egg EggTemplate(BoardData data, Sprite picture)
    {
        var template = GameObject.CreateTemplate("Egg");
        template.Tag = "Egg";
        template.Layer = BoardLayers.Egg;
        var body = template.AddComponent<Rigidbody2D>();
        body.AngularDrag = data.Body.angularDrag;
        var circle = template.AddComponent<CircleCollider2D>();
        circle.Radius = EggRadius;
        circle.Friction = data.Body.friction;
        var pictureObject = new GameObject("Picture", template.Transform);
        pictureObject.Transform.LocalScale = new Vector3(data.PictureScaleFor(EggRadius));
        var renderer = pictureObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SortingLayer = PieceSortingLayer;
        // Puts the egg in front of pieces numbered below 20 in the shared layer; the bomb's order
        // of 30 puts it in front of the egg.
        renderer.SortingOrder = 20;
        var egg = template.AddComponent<Egg>();
        egg.rgb = body;
        egg.picture = renderer;
        return egg;
    }

    private static PoolEffect Burst(string name, Sprite sprite, int count, (float Min, float Max) speed, (float Min, float Max) life, float size, Color start, Color end)
    {
        var template = GameObject.CreateTemplate(name);
        var burst = template.AddComponent<ParticleBurst>();
        ConfigureBurst(burst, sprite, count, speed, life, size, start, end);
        var effect = template.AddComponent<PoolEffect>();
        // SilenceBursts reaches the particles through this reference and assumes it is set.
        effect.ps = burst;
        return effect;
    }

    /// <summary>Sets up a burst of <paramref name="count"/> particles that fly out, fade from one colour to the other and slow down.</summary>
    internal static void ConfigureBurst(ParticleBurst burst, Sprite sprite, int count, (float Min, float Max) speed, (float Min, float Max) life, float size, Color start, Color end)
    {
        burst.Sprite = sprite;
        burst.Count = count;
        burst.MinSpeed = speed.Min;
        burst.MaxSpeed = speed.Max;
        burst.MinLifetime = life.Min;
        burst.MaxLifetime = life.Max;
        burst.StartSize = size;
        burst.StartColor = start;
        burst.EndColor = end;
        // Fixed for every burst configured here; ExplosionTemplate sets the same figure itself.
        burst.Damping = 0.05f;
        burst.SortingLayer = EffectSortingLayer;
    }

    private static ExplodeEffect ExplosionTemplate(GameAssets assets)
    {
        // The name comes from the effect's own constant, so the template and code using that
        // constant cannot drift apart.
        var template = GameObject.CreateTemplate(ExplodeEffect.PoolName);
        var burst = template.AddComponent<ParticleBurst>();
        burst.Sprite = assets.SoftDot;
        burst.Count = 20;
        burst.MinSpeed = 3f;
        burst.MaxSpeed = 6f;
        burst.MinLifetime = 0.3f;
        burst.MaxLifetime = 0.6f;
        burst.StartSize = 0.55f;
        burst.StartColor = Color.FromHex("#FFD28A");
        burst.EndColor = Color.FromHex("#FF5A36").WithAlpha(0f);
        burst.Damping = 0.05f;
        burst.SortingLayer = EffectSortingLayer;
        var pictureObject = new GameObject("Frames", template.Transform);
        var picture = pictureObject.AddComponent<SpriteRenderer>();
        picture.SortingLayer = EffectSortingLayer;
        var effect = template.AddComponent<ExplodeEffect>();
        effect.burst = burst;
        effect.picture = picture;
        effect.frames = assets.ExplosionFrames;
        // With no explosion frames the picture starts empty instead of failing on index 0, and the
        // explosion is left with its particles.
        picture.Sprite = effect.frames.Length > 0 ? effect.frames[0] : null;
        return effect;
    }

    private static FruitScoreText ScoreTextTemplate()
    {
        var template = GameObject.CreateTemplate("ScoreText");
        var text = template.AddComponent<WorldText>();
        text.FontSize = 0.55f;
        text.OutlineColor = Color.FromHex("#5B3A29");
        // One layer above the effects, so a burst at the same spot does not hide the score.
        text.SortingLayer = EffectSortingLayer + 1;
        var popup = template.AddComponent<FruitScoreText>();
        popup.text = text;
        return popup;
    }
}
